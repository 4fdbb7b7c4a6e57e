using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The pieces every building generator is made of: loose blocks, brick runs, plank layers, pins and
/// water. One kit builds one template instance; its random stream is seeded, so every build of a
/// stage gives the same blocks in the same colours.
internal sealed class BuildingKit
{
    /// Vertical gap left between stacked blocks as drawn. Physics shapes carry a thin skin, so with
    /// this gap the shapes already touch, a little less deep than the solver lets them sink: every
    /// resting contact exists from the first step (no course falls onto the one below) and nothing is
    /// pushed apart.
    public const float Gap = 0.002f;
    /// Side gap between neighbours in one course.
    public const float Joint = 0.01f;

    public readonly SceneObject Root;
    readonly Random rng;
    public int Blocks { get; private set; }
    public readonly List<SceneObject> Pins = new();
    /// Whether the building gets a settling period under finer physics (see SettleBoost); a generator
    /// whose blocks settle at once turns it off, and the building sleeps from its first step on.
    public bool Settles = true;
    /// Substeps while settling; the tallest, slenderest buildings ask for more.
    public int SettleSubsteps = 16;

    public BuildingKit(string name, int seed)
    {
        Root = new SceneObject(name) { Tag = Tags.Obj };
        Root.AddComponent<Pausable>();
        rng = new Random(seed);
    }

    // ---- colour ----

    /// The colour with a small brightness and hue wobble, so neighbouring blocks read apart.
    public Color Vary(Color c, float amount = 0.07f)
    {
        float k = 1f + amount * (float)(rng.NextDouble() * 2 - 1);
        float j = amount * 0.35f;
        float r = c.R * k * (1f + j * (float)(rng.NextDouble() * 2 - 1));
        float g = c.G * k * (1f + j * (float)(rng.NextDouble() * 2 - 1));
        float b = c.B * k * (1f + j * (float)(rng.NextDouble() * 2 - 1));
        return new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1), c.A);
    }

    public float Next() => (float)rng.NextDouble();

    // ---- rotations ----

    /// Turn about Y that carries local +X onto the horizontal direction at angle a (radians, from +X toward +Z).
    public static Quaternion Yaw(float a) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);

    /// Lowest point of a box of this size and rotation, relative to its centre.
    public static float HalfHeight(Vector3 size, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // World Y of each local axis is the second component of the rotated axis.
        return 0.5f * (MathF.Abs(m.M12) * size.X + MathF.Abs(m.M22) * size.Y + MathF.Abs(m.M32) * size.Z);
    }

    // ---- blocks ----

    /// One loose block: a unit cube scaled to size, with its own material, body, collapse sound.
    public SceneObject Box(Vector3 center, Vector3 size, Color color, Quaternion rotation, float vary = 0.07f)
    {
        var b = BlockFactory.Make(vary > 0 ? Vary(color, vary) : color, Root.Transform, center, rotation, size,
            collapseClip: CollapseSounds.ForBlock(Blocks));
        Blocks++;
        return b;
    }

    public SceneObject Box(Vector3 center, Vector3 size, Color color, float vary = 0.07f) =>
        Box(center, size, color, Quaternion.Identity, vary);

    /// An axis-aligned block whose bottom face is at y.
    public SceneObject Stand(float x, float y, float z, Vector3 size, Color color, float vary = 0.07f) =>
        Box(new Vector3(x, y + size.Y / 2, z), size, color, Quaternion.Identity, vary);

    /// A turned block whose lowest point is at y.
    public SceneObject StandTurned(float x, float y, float z, Vector3 size, Quaternion rot, Color color, float vary = 0.07f) =>
        Box(new Vector3(x, y + HalfHeight(size, rot), z), size, color, rot, vary);

    /// Top of a layer of height h laid on y, ready for the next layer.
    public static float Above(float y, float h) => y + h + Gap;

    // ---- brick runs ----

    /// One course of bricks along the segment a→b (horizontal, at the course's bottom height y).
    /// Holes are left open; lintels become single long pieces; elsewhere the run is cut every
    /// brick length starting at phase, and no end piece is shorter than minPiece.
    public void Run(Vector3 a, Vector3 b, float y, float h, float depth, float brick, float phase, Color color,
        IReadOnlyList<(float from, float to)> holes = null, IReadOnlyList<(float from, float to)> lintels = null,
        float minPiece = -1f, Color? lintelColor = null)
    {
        a.Y = 0; b.Y = 0;
        float length = Vector3.Distance(a, b);
        if (length < 1e-4f) return;
        var dir = (b - a) / length;
        var rot = Yaw(MathF.Atan2(dir.Z, dir.X));
        if (minPiece < 0) minPiece = brick * 0.45f;

        var solid = new List<(float, float)> { (0f, length) };
        if (holes != null) foreach (var hole in holes) solid = Subtract(solid, hole);
        if (lintels != null) foreach (var l in lintels) solid = Subtract(solid, l);

        void Piece(float p0, float p1, Color c)
        {
            float len = p1 - p0 - Joint;
            if (len < 0.05f) return;
            var mid = a + dir * ((p0 + p1) / 2);
            Box(new Vector3(mid.X, y + h / 2, mid.Z), new Vector3(len, h, depth), c, rot);
        }

        foreach (var (s, e) in solid)
        {
            if (e - s < 0.05f) continue;
            float cut = s;
            // First joint after the start, on the course's grid.
            float k = MathF.Ceiling((s + minPiece - phase) / brick);
            for (float p = phase + k * brick; p < e - minPiece + 1e-4f; p += brick)
            {
                if (p - cut < minPiece - 1e-4f) continue;
                Piece(cut, p, color);
                cut = p;
            }
            Piece(cut, e, color);
        }
        if (lintels != null)
            foreach (var (f, t) in lintels)
                Piece(Math.Max(0, f), Math.Min(length, t), lintelColor ?? color);
    }

    static List<(float, float)> Subtract(List<(float, float)> spans, (float from, float to) cut)
    {
        var result = new List<(float, float)>();
        foreach (var (s, e) in spans)
        {
            if (cut.to <= s || cut.from >= e) { result.Add((s, e)); continue; }
            if (cut.from > s) result.Add((s, cut.from));
            if (cut.to < e) result.Add((cut.to, e));
        }
        return result;
    }

    /// A layer of parallel planks along X covering the rectangle [x0,x1]×[z0,z1]; returns its top.
    public float PlanksX(float x0, float x1, float z0, float z1, float y, float thickness, int count, Color color)
    {
        float w = (z1 - z0) / count;
        for (int i = 0; i < count; i++)
            Stand((x0 + x1) / 2, y, z0 + w * (i + 0.5f), new Vector3(x1 - x0, thickness, w - Joint), color);
        return Above(y, thickness);
    }

    /// Planks along Z covering the rectangle; returns its top.
    public float PlanksZ(float x0, float x1, float z0, float z1, float y, float thickness, int count, Color color)
    {
        float w = (x1 - x0) / count;
        for (int i = 0; i < count; i++)
            Stand(x0 + w * (i + 0.5f), y, (z0 + z1) / 2, new Vector3(w - Joint, thickness, z1 - z0), color);
        return Above(y, thickness);
    }

    // ---- pins ----

    /// Pin height and radius: the origin sits half a pin up, inside the upright band 1.3..1.5.
    public const float PinHeight = 2.8f, PinRadius = 0.42f;

    /// A bowling pin standing on y = 0: a turned white body the size of its cylinder collider,
    /// two red neck stripes, a top marker for the fall test.
    public SceneObject Pin(float x, float z)
    {
        var pin = PinFactory.Make(new Color(0.95f, 0.94f, 0.92f), PinFactory.Look.Striped, 0.5f, Root.Transform,
            new Vector3(x, PinHeight / 2 + Gap, z), new Vector3(PinRadius * 2, PinHeight, PinRadius * 2), fallTest: true);
        Pins.Add(pin);
        return pin;
    }

    /// The object named "PinCounter" holding every pin made so far.
    public SceneObject PinCounter()
    {
        var o = new SceneObject("PinCounter", Root.Transform);
        o.AddComponent<PinCounter>().pin = Pins.ToArray();
        return o;
    }

    // ---- water ----

    /// A still body of water over [x0,x1]×[z0,z1] from the ground up to level: a trigger that splashes,
    /// a translucent surface, and a dark bed so the water reads deep.
    public SceneObject Water(float x0, float x1, float z0, float z1, float level)
    {
        // The trigger keeps clear of the kerbs and the ground, so only what falls in sets it off.
        const float inset = 0.05f, floor = 0.03f;
        var w = new SceneObject("Water", Root.Transform) { Layer = Layers.Water };
        w.Transform.LocalPosition = new Vector3((x0 + x1) / 2, (floor + level) / 2, (z0 + z1) / 2);
        w.Transform.LocalScale = new Vector3(x1 - x0 - 2 * inset, level - floor, z1 - z0 - 2 * inset);
        w.AddComponent<BoxCollider>().IsTrigger = true;
        w.AddComponent<WaterParticleZone>().bigSplashPrefab = WaterSplash.Template;

        var surface = new SceneObject("WaterSurface", Root.Transform);
        surface.Transform.LocalPosition = new Vector3((x0 + x1) / 2, level - 0.01f, (z0 + z1) / 2);
        surface.Transform.LocalScale = new Vector3(x1 - x0, 0.02f, z1 - z0);
        var sr = surface.AddComponent<MeshRenderer>();
        sr.Material = new Material(new Color(0.22f, 0.48f, 0.85f, 0.55f)) { Transparent = true, EdgeStrength = 0f };
        sr.Material.SetColor(Material.EmissionColor, new Color(0.03f, 0.08f, 0.16f, 1f));
        sr.CastShadows = false;

        var bed = new SceneObject("WaterBed", Root.Transform);
        bed.Transform.LocalPosition = new Vector3((x0 + x1) / 2, -0.02f, (z0 + z1) / 2);
        bed.Transform.LocalScale = new Vector3(x1 - x0, 0.06f, z1 - z0);
        var br = bed.AddComponent<MeshRenderer>();
        br.Material = new Material(new Color(0.10f, 0.22f, 0.30f)) { EdgeStrength = 0f };
        br.CastShadows = false;
        return w;
    }
}
