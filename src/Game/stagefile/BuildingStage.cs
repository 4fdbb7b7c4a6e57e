using System.Numerics;
using System.Text;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A built-in stage as the text of a stage file: the building the play scene creates for the stage,
/// block by block and pin by pin at their world places, turns, scales and colours, with the stage's
/// camera and ground. The editor opens it like any file. What a stage file cannot hold is left out
/// and named in LeftOut.
public static class BuildingStage
{
    /// What a stage's building has beyond blocks and pins.
    [Flags]
    public enum LeftOut
    {
        None = 0,
        /// The water of a moat or a pool: its splash trigger, surface and bed.
        Water = 1,
        /// The bowling lane's boards and foul line: surfaces to look at, without bodies.
        Lane = 2,
        /// The fallen-pin count, and the pins' red neck stripes (a stage file's pin has one colour).
        PinCount = 4,
    }

    public readonly record struct Conversion(string Text, int Blocks, int Pins, LeftOut LeftOut);

    static readonly Dictionary<int, LeftOut> leftOutByStage = new();

    /// The stage-file text of built-in stage 1..26, or null for another number. The building is made
    /// from its template in one batch and removed before anything of it starts: no body, sound or
    /// behaviour of it ever runs in the scene.
    public static Conversion? Convert(int stage)
    {
        var template = Buildings.ForStage(stage);
        if (template == null || !StageTable.TryGet(stage, out var row)) return null;

        // The view the play scene gives the stage: the camera target raised from the origin (where
        // the scene puts it), the camera's distance and the ground's size.
        var game = SceneManager.FindBehaviour<GameController>();
        var (height, distance) = game != null ? game.StageCamera(row) : new GameController().StageCamera(row);
        var sb = new StringBuilder(4096);
        HandleData.AppendHead(sb, distance, height, row.GroundX, row.GroundZ);
        HandleData.AppendGroupRow(sb, "Group1", Vector3.Zero, Vector3.Zero);
        HandleData.AppendGroupRow(sb, "LoadObj", Vector3.Zero, Vector3.Zero);

        var pins = new List<SceneObject>();
        var blocks = new List<SceneObject>();
        var leftOut = LeftOut.None;
        SceneManager.Build(() =>
        {
            var root = template.Instantiate();
            try
            {
                leftOut = Sort(root.Transform, pins, blocks);
                // The writer's order: every pin, then every block.
                foreach (var p in pins) Row(sb, p, Tags.Pin, PinScale(p));
                foreach (var b in blocks) Row(sb, b, Tags.Block, b.Transform.LossyScale);
            }
            finally { root.Remove(); }
        });
        sb.Capacity = sb.Length;
        leftOutByStage[stage] = leftOut;
        return new Conversion(sb.ToString(), blocks.Count, pins.Count, leftOut);
    }

    /// What is left out of a stage (known once the stage has been converted; converts it otherwise).
    public static LeftOut LeftOutOf(int stage)
    {
        return leftOutByStage.TryGetValue(stage, out var known) ? known : Convert(stage)?.LeftOut ?? LeftOut.None;
    }

    /// Collects the pins and blocks under t, and says what else is there.
    static LeftOut Sort(Transform t, List<SceneObject> pins, List<SceneObject> blocks)
    {
        var found = LeftOut.None;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).SceneObject;
            if (!o.ActiveInHierarchy) continue;
            if (o.Tag == Tags.Pin) { pins.Add(o); continue; }
            if (o.Tag == Tags.Block) { blocks.Add(o); continue; }
            if (o.GetComponent<PinCounter>() != null) found |= LeftOut.PinCount;
            else if (o.GetComponent<WaterParticleZone>() != null || o.Name.StartsWith("Water", StringComparison.Ordinal)) found |= LeftOut.Water;
            else if (o.GetComponent<MeshRenderer>() != null) found |= LeftOut.Lane;
            found |= Sort(o.Transform, pins, blocks);
        }
        return found;
    }

    static void Row(StringBuilder sb, SceneObject o, string type, Vector3 scale)
    {
        var t = o.Transform;
        HandleData.AppendObjectRow(sb, type, t.Position, EulerAngles.FromQuaternion(t.Rotation), scale, HandleData.ColorOf(o), '0');
    }

    /// A stage file's pin is narrower for its scale than a bowling lane's (see StageFileTemplates):
    /// its width is scaled so that it is as wide, and collides as wide, as the pin it stands for.
    static Vector3 PinScale(SceneObject pin)
    {
        var s = pin.Transform.LossyScale;
        var collider = pin.GetComponent<CylinderCollider>();
        if (collider == null) return s;
        float k = collider.Radius / StageFileTemplates.PinColliderRadius;
        return new Vector3(s.X * k, s.Y, s.Z * k);
    }
}
