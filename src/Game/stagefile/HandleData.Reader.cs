using System.Numerics;
using System.Text;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public partial class HandleData
{
    const int MaxFields = 14;            // fields beyond the fourteenth are ignored
    const long MaxFileBytes = 64L << 20; // far beyond any stage; a bigger file is not a stage file
    // Beyond any stage the editor can make; larger numbers would only overflow the physics.
    const float MaxCoordinate = 100_000f, MaxScale = 10_000f;
    // A read stops creating objects here: a file of nothing but object rows must not eat the memory.
    public const int MaxObjects = 100_000;

    static readonly UTF8Encoding Utf8Reader = new(false, false);

    // Field bounds of the line being read (reused; one thread).
    readonly int[] fieldStart = new int[MaxFields];
    readonly int[] fieldLength = new int[MaxFields];
    string lineText;
    int fieldCount;
    int created;

    /// What the last read of a file found.
    public StageFileReport LastRead { get; private set; }

    /// The title line of the stage last read as the whole stage (null when it has none: the game has
    /// written "test" there for every stage so far); the save dialog proposes it as the file name.
    public string StageTitle { get; set; }
    string titleRead;

    static string TitleOf(ReadOnlySpan<char> field)
    {
        var t = field.Trim().ToString();
        return t.Length == 0 || t == "test" ? null : t;
    }

    /// Reads the stage last written to the autosave, as kept in memory; the file only when this run
    /// has written none.
    public void DataReader()
    {
        var kept = KeptAutoSave;
        if (kept == null) { DataReader(AutoSavePath); return; }
        if (loadObjFlg) PrepareLoadIntoGroup();
        Read(kept, "the stage kept in memory");
    }

    /// Reads the stage file at path into the current scene, adding to whatever is there.
    /// A file that cannot be read, or is not a stage file, is logged and creates nothing.
    public void DataReader(string path)
    {
        using var change = EditorChange();
        string text = null;
        StageFileReport report;
        try
        {
            if (loadObjFlg) PrepareLoadIntoGroup();
            report = Check(path, out text);
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, "reading stage file " + path);
            loadObjFlg = false;
            return;
        }
        ReadChecked(path, text, report, prepared: true);
    }

    /// Reads text that Check gave for path (null when it is no stage file: then nothing happens
    /// beyond the log). The editor checks a file before it clears the stage, then reads it here.
    public void ReadChecked(string path, string text, StageFileReport report, bool prepared = false)
    {
        using var change = EditorChange();
        LastRead = report;
        if (text == null)
        {
            DebugLog.Log("stage file not read: " + (path ?? "") + ": " + report.Problem);
            loadObjFlg = false;
            return;
        }
        if (!prepared && loadObjFlg) PrepareLoadIntoGroup();
        if (report.SkippedRows > 0) DebugLog.Log($"stage file {path}: {report.SkippedRows} rows make no pin or block and were skipped");
        bool whole = !loadObjFlg;
        titleRead = null;
        Read(text, path);
        // A file opened as the whole stage names it; the stage kept for rebuilds does not.
        if (whole) StageTitle = titleRead;
    }

    // In the editor a read is one change of the stage (its undo takes the whole file back out).
    BuildController.ChangeScope EditorChange() =>
        BuildController.Change(GetComponent<BuildController>(), loadObjFlg ? "open building" : "open stage");

    void Read(string text, string what)
    {
        using var change = EditorChange();
        try
        {
            ReadStageText(text);
            if (loadObjFlg) GetComponent<BuildController>()?.LoadObjToClickObj();
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, "reading stage file " + what);
        }
        finally
        {
            loadObjFlg = false;
        }
    }

    /// Applies stage-file text line by line (lines end in LF, CR LF or CR; numbered from 1).
    internal void ReadStageText(string text)
    {
        using var change = EditorChange();
        lineText = text;
        created = 0;
        int line = 1, pos = 0;
        while (NextLine(text, ref pos, out int start, out int end))
        {
            SplitFields(start, end);
            try { ApplyLine(line); }
            catch (Exception ex) { DebugLog.Log($"stage file line {line} skipped: {ex.Message}"); }
            line++;
        }
        lineText = null;
    }

    void SplitFields(int start, int end)
    {
        fieldCount = 0;
        int s = start;
        for (int i = start; ; i++)
        {
            if (i == end || lineText[i] == ',')
            {
                fieldStart[fieldCount] = s;
                fieldLength[fieldCount] = i - s;
                if (++fieldCount == MaxFields || i == end) return;
                s = i + 1;
            }
        }
    }

    ReadOnlySpan<char> Field(int i) => lineText.AsSpan(fieldStart[i], fieldLength[i]);
    float Number(int i) => StageNumbers.Parse(Field(i));
    float Bounded(int i, float limit) => Math.Clamp(Number(i), -limit, limit);

    void ApplyLine(int line)
    {
        if (!loadObjFlg)
        {
            if (line == 5) { titleRead = TitleOf(Field(0)); return; }
            if (line == 8) { ApplyCameraAndGround(); return; }
            if (line == 11) { ApplyPlacement(groupObj); return; }
            if (line == 12) { ApplyPlacement(loadObj); return; }
        }
        if (line < 13) return;
        var type = Field(0);
        if (type is Tags.Pin) CreateObject(pinObj, "pin");
        else if (type is Tags.Block) CreateObject(blockObj, "block");
    }

    void ApplyCameraAndGround()
    {
        var panel = InBuildScene && buildControllerObj != null ? buildControllerObj.GetComponent<CameraGroundSettings>() : null;
        if (fieldCount > 0)
        {
            float v = Bounded(0, MaxCoordinate);
            SetCameraDistance(v);
            panel?.ShowCameraDistance(v);
        }
        if (fieldCount > 1)
        {
            float v = Bounded(1, MaxCoordinate);
            if (cameraTargetObj != null)
            {
                var p = cameraTargetObj.Transform.Position;
                cameraTargetObj.Transform.Position = new Vector3(p.X, v, p.Z);
            }
            panel?.ShowCameraHeight(v);
        }
        if (fieldCount > 2)
        {
            float v = Bounded(2, MaxCoordinate);
            if (groundObj != null) { var s = groundObj.Transform.LocalScale; groundObj.Transform.LocalScale = new Vector3(v, s.Y, s.Z); }
            panel?.ShowGroundSizeX(v);
        }
        if (fieldCount > 3)
        {
            float v = Bounded(3, MaxCoordinate);
            if (groundObj != null) { var s = groundObj.Transform.LocalScale; groundObj.Transform.LocalScale = new Vector3(s.X, s.Y, v); }
            panel?.ShowGroundSizeZ(v);
        }
    }

    /// Fields 1-3 (world position, each component on its own) and 4-6 (local Euler angles, field by
    /// field: each turns the object to the angles it has now with that one axis replaced).
    void ApplyPlacement(SceneObject target)
    {
        if (target == null || fieldCount < 2) return;
        var t = target.Transform;
        var p = t.Position;
        p.X = Bounded(1, MaxCoordinate);
        if (fieldCount > 2) p.Y = Bounded(2, MaxCoordinate);
        if (fieldCount > 3) p.Z = Bounded(3, MaxCoordinate);
        t.Position = p;
        if (fieldCount < 5) return;
        for (int axis = 0; axis < 3 && 4 + axis < fieldCount; axis++)
        {
            var e = t.LocalEulerAngles;
            float v = Number(4 + axis);
            if (axis == 0) e.X = v; else if (axis == 1) e.Y = v; else e.Z = v;
            t.LocalEulerAngles = e;
        }
    }

    void CreateObject(Template template, string type)
    {
        if (template == null) { DebugLog.Log("stage file: no template for " + type); return; }
        if (created == MaxObjects) DebugLog.Log($"stage file: more than {MaxObjects} objects, the rest skipped");
        if (created++ >= MaxObjects) return;
        obj = template.Instantiate();
        var t = obj.Transform;
        t.SetParent(playerObj != null ? playerObj.Transform : null, true);
        ApplyPlacement(obj);
        if (fieldCount > 7) ApplyScale(t);
        if (fieldCount > 10) ApplyColour();
        if (fieldCount > 13) ApplyGroup();
    }

    void ApplyScale(Transform t)
    {
        var s = t.LocalScale;
        s.X = FileScale(7);
        if (fieldCount > 8) s.Y = FileScale(8);
        if (fieldCount > 9) s.Z = FileScale(9);
        t.LocalScale = s;
        ColliderThickness.Ensure(obj);
    }

    // A zero scale would leave the object without volume (and its look without a normal matrix):
    // it becomes a tiny one, as flat to the eye.
    float FileScale(int i)
    {
        float v = Bounded(i, MaxScale);
        return v == 0f ? ColliderThickness.FlatScale : v;
    }

    /// Field 10 sets a grey, 11 and 12 then replace green and blue; the glow follows the colour.
    void ApplyColour()
    {
        var m = obj.GetComponent<MeshRenderer>()?.Material;
        if (m == null) return;
        float r = Number(10) / 255f, g = r, b = r;
        if (fieldCount > 11) g = Number(11) / 255f;
        if (fieldCount > 12) b = Number(12) / 255f;
        ColorUtil.Paint(m, new Color(r, g, b, 1f));
    }

    void ApplyGroup()
    {
        float n = Number(13);
        var target = loadObjFlg ? loadObj : n == 1f ? groupObj : n == 2f ? loadObj : null;
        if (target != null) obj.Transform.SetParent(target.Transform, true);
        var bc = obj.GetComponent<BlockController>();
        if (bc != null) bc.Enabled = true;
    }

    /// Load-into-group mode: the previous loaded group becomes plain blocks in no group, and the
    /// group object goes back to the origin.
    void PrepareLoadIntoGroup()
    {
        if (loadObj != null)
        {
            // The same replacement as the group inspector's Ungroup.
            BuildController.LooseCopies(blockObj, loadObj, playerObj);
            BuildController.RemoveMembers(loadObj);
            var lt = loadObj.Transform;
            lt.LocalPosition = Vector3.Zero;
            lt.LocalRotation = Quaternion.Identity;
            lt.LocalScale = Vector3.One;
        }
        GetComponent<BuildController>()?.WireFrameOff();
    }
}
