using System.Numerics;
using System.Text;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public partial class HandleData
{
    public const string ObjectHeader =
        "Object Type,Position X,Position Y,Position Z,Rotation X,Rotation Y,Rotation Z,Scale X,Scale Y,Scale Z," +
        "Color Red,Color Green,Color Blue,Group Num";

    const string Empty7 = ",empty,empty,empty,empty,empty,empty,empty";
    static readonly UTF8Encoding Utf8 = new(false);

    // The stage last given to the autosave, with the path it was meant for: rebuilds (test play, its
    // stop, Rebuild) read it from here, never from the file, which another copy of the game may have
    // written meanwhile or which a read-only or full folder never took.
    static string keptAutoSavePath, keptAutoSaveText;

    static string KeptAutoSave => keptAutoSavePath == AutoSavePath ? keptAutoSaveText : null;

    /// Writes the current stage to the autosave file and keeps it in memory for rebuilds.
    public void DataWriter() => WriteAutoSave();

    /// DataWriter() saying whether the file was written: false in a folder that cannot be written or
    /// that another copy of the game holds (its autosave stays its own). The stage is kept either way.
    public bool WriteAutoSave()
    {
        var path = AutoSavePath;
        var text = StageText();
        keptAutoSavePath = path;
        keptAutoSaveText = text;
        if (DataFolder.KeptByAnotherCopy(path))
        {
            DebugLog.Log("autosave not written: another copy of the game holds the data folder");
            return false;
        }
        if (TryWrite(path, text)) return true;
        DataFolder.ReportWriteFailure();
        return false;
    }

    /// The save dialog's entry: adds ".csv" unless the path already ends in exactly ".csv".
    public bool DataWriter(string path, string saveText)
    {
        path ??= "";
        DebugLog.Log("string=" + path);
        var final = WithCsvExtension(path);
        DebugLog.Log("最後4文字=" + final.Substring(Math.Max(0, final.Length - 4)));
        DebugLog.Log("ファイル名=" + final);
        return DataWriter(final);
    }

    /// The ".csv" rule of the save entry (case-sensitive: "Tower.CSV" becomes "Tower.CSV.csv").
    public static string WithCsvExtension(string path) =>
        path.EndsWith(".csv", StringComparison.Ordinal) ? path : path + ".csv";

    /// Writes the stage file at path, replacing any file there. The file is written to a temporary
    /// file and renamed over the old one, so a failed write leaves the old file as it was.
    /// Says whether the file was written.
    public bool DataWriter(string path)
    {
        if (string.IsNullOrEmpty(path)) { DebugLog.Log("stage file not written: no path"); return false; }
        return TryWrite(path, StageText());
    }

    static bool TryWrite(string path, string text)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(text));
            return true;
        }
        catch (Exception ex)
        {
            DebugLog.Log("stage file not written: " + path + ": " + ex.Message);
            return false;
        }
    }

    /// UTF-8 with a byte-order mark.
    static byte[] Encode(string text)
    {
        var bytes = new byte[3 + Utf8.GetByteCount(text)];
        bytes[0] = 0xEF; bytes[1] = 0xBB; bytes[2] = 0xBF;
        Utf8.GetBytes(text, 0, text.Length, bytes, 3);
        return bytes;
    }

    /// The stage as file text; the scene is left as it is. The group numbers written put the
    /// members of the two groups back into them on reading.
    internal string StageText()
    {
        var pins = SceneManager.FindAllWithTag(Tags.Pin);
        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        var sb = new StringBuilder(1024 + 80 * (pins.Length + blocks.Length));
        var ground = groundObj != null ? groundObj.Transform.LocalScale : Vector3.Zero;
        AppendHead(sb, GetCameraDistance(), cameraTargetObj != null ? cameraTargetObj.Transform.Position.Y : 0f, ground.X, ground.Z);
        GroupRow(sb, "Group1", groupObj);
        GroupRow(sb, "LoadObj", loadObj);
        foreach (var p in pins) ObjectRow(sb, p, "pin", outOfLoadedGroup: false);
        foreach (var b in blocks) ObjectRow(sb, b, "block", outOfLoadedGroup: true);
        return sb.ToString();
    }

    /// Lines 1 to 10: the fixed lines with the camera and ground values on line 8.
    internal static void AppendHead(StringBuilder sb, float cameraDistance, float cameraHeight, float groundX, float groundZ)
    {
        sb.Append("Brakkenfall\n");
        sb.Append("Data Version\n");
        sb.Append("1\n");
        sb.Append("Stage Title,Author,Comment\n");
        sb.Append("test,test,test\n");
        sb.Append(" \n");
        sb.Append("Camera distance,Camera height,Ground Size X,Ground Size Z\n");
        Num(sb, cameraDistance).Append(',');
        Num(sb, cameraHeight).Append(',');
        Num(sb, groundX).Append(',');
        Num(sb, groundZ).Append('\n');
        sb.Append(" \n");
        sb.Append(ObjectHeader).Append('\n');
    }

    static StringBuilder Num(StringBuilder sb, float v)
    {
        StageNumbers.Append(sb, v);
        return sb;
    }

    static void Vec(StringBuilder sb, Vector3 v)
    {
        sb.Append(',');
        Num(sb, v.X).Append(',');
        Num(sb, v.Y).Append(',');
        Num(sb, v.Z);
    }

    static void GroupRow(StringBuilder sb, string name, SceneObject group) =>
        AppendGroupRow(sb, name, group != null ? group.Transform.Position : Vector3.Zero,
            group != null ? group.Transform.LocalEulerAngles : Vector3.Zero);

    /// Line 11 ("Group1") or 12 ("LoadObj"): the group object's world position and angles.
    internal static void AppendGroupRow(StringBuilder sb, string name, Vector3 position, Vector3 angles)
    {
        sb.Append(name);
        Vec(sb, position);
        Vec(sb, angles);
        sb.Append(Empty7).Append('\n');
    }

    void ObjectRow(StringBuilder sb, SceneObject o, string type, bool outOfLoadedGroup)
    {
        var t = o.Transform;
        var parentName = t.Parent?.SceneObject.Name;
        char group = parentName switch { "PlayerObj" => '0', "GroupObj" => '1', "LoadObj" => '2', _ => '3' };
        var root = playerObj != null ? playerObj.Transform : null;

        // The reader places every object under the stage root first, so rotation and scale are
        // written relative to it. A member of the edit group (and a block of the loaded group)
        // gets exactly the values it would have if it were moved to the stage root, but stays in
        // its group: saving must not change the stage being edited.
        Vector3 angles;
        Vector3 scale;
        if (t.Parent == root)
        {
            angles = t.LocalEulerAngles;
            scale = t.LocalScale;
        }
        else if (parentName == "GroupObj" || (outOfLoadedGroup && parentName == "LoadObj"))
            t.PlacementUnder(root, out angles, out scale);
        else
        {
            // Any other parent (a pin of the loaded group): the turn and scale against the root.
            angles = EulerAngles.FromQuaternion(root != null ? Quaternion.Inverse(root.Rotation) * t.Rotation : t.Rotation);
            scale = t.LossyScale;
            if (root != null)
            {
                var rs = root.LossyScale;
                scale = new Vector3(Div(scale.X, rs.X), Div(scale.Y, rs.Y), Div(scale.Z, rs.Z));
            }
        }

        AppendObjectRow(sb, type, t.Position, angles, scale, ColorOf(o), group);
    }

    /// The colour a row records for an object: its material's (white without one).
    internal static Color ColorOf(SceneObject o)
    {
        var renderer = o.GetComponent<MeshRenderer>();
        return renderer?.Material != null ? renderer.Material.Color : Color.White;
    }

    /// One object row: type, world position, angles and scale against the stage root, colour × 255, group.
    internal static void AppendObjectRow(StringBuilder sb, string type, Vector3 position, Vector3 angles, Vector3 scale, Color c, char group)
    {
        sb.Append(type);
        Vec(sb, position);
        Vec(sb, angles);
        Vec(sb, scale);
        Vec(sb, new Vector3(c.R * 255f, c.G * 255f, c.B * 255f));
        sb.Append(',').Append(group).Append('\n');
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
