/*
 * Builds a repeatable physics scene of a chosen number of blocks and a camera that circles it.
 * Build makes the ground, light and camera, then fills towers of up to 500 blocks each, one after
 * another, until the count is reached. Columns, TowerSpan and TowerCentre decide the layout, and
 * the span also sets how far back the camera starts. From then on TestOrbit moves the camera in
 * each Update from its own yaw, pitch and distance.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.App;

/// The engine's own test scene: a ground plate, a sun, towers of one-unit blocks and an orbit camera.
/// It is the benchmark scene for the engine figures.
public static class TestScene
{
    /// <summary>
    /// Zero or fewer blocks still gives the ground, light and camera, just without a tower.
    /// </summary>
    public static void Build(int blocks)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.LocalScale = new Vector3(60, 1, 60);
        // Half the plate's height below zero, which puts its top face at y = 0, where the block
        // heights start.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>().Material = new Material(new Color(0.45f, 0.52f, 0.42f)) { EdgeStrength = 0 };

        var sun = new SceneObject("Directional Light");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Shadows = ShadowMode.Hard;
        light.Intensity = 1.05f;

        var target = new SceneObject("CameraTarget");
        target.Transform.Position = new Vector3(0, blocks > 600 ? 8 : 11, 0);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.TargetSize = (1334, 750);
        var orbit = cam.AddComponent<TestOrbit>();
        orbit.target = target.Transform;
        // Division rounded up: 500 blocks need one tower, 501 need two and 1200 need three.
        int towers = Math.Max(1, (blocks + 499) / 500);
        float span = TowerSpan(towers);
        // Only a layout wider than the ring moves the camera back: 16 towers span 33, so 58
        // becomes 63.8.
        orbit.distance = (blocks > 600 ? 58 : 42) * Math.Max(1f, span / RingSpan);

        // The fixed seed gives the same shades on each run with the same block count.
        var rng = new Random(1);
        var palette = new[] { new Color(0.72f, 0.36f, 0.26f), new Color(0.80f, 0.68f, 0.48f), new Color(0.55f, 0.58f, 0.62f), new Color(0.36f, 0.52f, 0.70f) };
        int made = 0;
        for (int t = 0; t < towers && made < blocks; t++)
        {
            var centre = TowerCentre(t, towers);

            // Hollow square courses of 20 blocks round a 6 × 6 outline, each block on the one below.
            for (int course = 0; made < Math.Min(blocks, (t + 1) * 500); course++)
            {
                // The limit is a running total, so the last tower takes what is left and may stop
                // in mid-course: 1200 blocks give towers of 500, 500 and 200.
                for (int i = 0; i < 20 && made < Math.Min(blocks, (t + 1) * 500); i++)
                {
                    // Two full sides of six, then two of four between them, so that no corner is
                    // filled twice: i = 12 starts at z = -1.5, not -2.5.
                    Vector3 p = i < 6 ? new Vector3(i - 2.5f, 0, -2.5f)
                        : i < 12 ? new Vector3(i - 8.5f, 0, 2.5f)
                        : i < 16 ? new Vector3(-2.5f, 0, i - 13.5f)
                        : new Vector3(2.5f, 0, i - 17.5f);
                    // Leaves a gap of 0.001 above the ground and 0.002 between courses, so that no
                    // block starts inside another.
                    p.Y = 0.501f + course * 1.002f;
                    var b = new SceneObject("Block") { Tag = "block" };
                    b.Transform.Position = centre + p;
                    b.AddComponent<BoxCollider>();
                    b.AddComponent<Rigidbody>();
                    // The colour changes every five courses, and each tower starts one colour
                    // further on.
                    var baseColor = palette[(t + course / 5) % palette.Length];
                    float v = 0.88f + 0.24f * (float)rng.NextDouble();
                    b.AddComponent<MeshRenderer>().Material = new Material(new Color(baseColor.R * v, baseColor.G * v, baseColor.B * v));
                    made++;
                }
            }
        }
    }

    // Up to eight towers stand on a ring of radius 12 (apart from one another); more would overlap
    // there and burst apart, so they stand in rows, three blocks apart.
    const int RingTowers = 8;
    /// <summary>
    /// The ring's span is twice its radius of 12 plus a tower's width of 6; the row pitch is that
    /// width plus the gap of 3.
    /// </summary>
    const float RingSpan = 30f, RowPitch = 9f;

    static int Columns(int towers) => (int)MathF.Ceiling(MathF.Sqrt(towers));

    /// <summary>
    /// In rows, the distance between the outermost centres plus half a tower at each end.
    /// </summary>
    static float TowerSpan(int towers) =>
        towers <= RingTowers ? RingSpan : (Columns(towers) - 1) * RowPitch + 6f;

    /// <summary>
    /// For t from 0 to towers - 1, centred on the origin. Ten towers make 4 columns and 3 rows, so
    /// tower 5 is in column 1, row 1, at x = -4.5 and z = 0. An unfilled last row is not centred by
    /// itself.
    /// </summary>
    static Vector3 TowerCentre(int t, int towers)
    {
        if (towers == 1) return Vector3.Zero;
        if (towers <= RingTowers) return new Vector3(MathF.Cos(t * MathF.Tau / towers), 0, MathF.Sin(t * MathF.Tau / towers)) * 12f;
        int cols = Columns(towers), rows = (towers + cols - 1) / cols;
        return new Vector3((t % cols - (cols - 1) / 2f) * RowPitch, 0, (t / cols - (rows - 1) / 2f) * RowPitch);
    }
}

/// Orbits its target: drags turn it, otherwise it drifts slowly round.
public sealed class TestOrbit : Behaviour
{
    public Transform target;
    /// <summary>
    /// Angles are in degrees; Build replaces the distance.
    /// </summary>
    public float distance = 30, yaw = 35, pitch = 22;

    protected override void Update()
    {
        // Pitch stops short of 90 degrees, where the view would run along the up vector given to
        // LookAt and leave the camera's roll undefined. The idle drift of 4 degrees a second makes
        // a full turn in 90 seconds.
        if (Input.PrimaryHeld) { yaw += Input.MouseDelta.X * 0.3f; pitch = Math.Clamp(pitch - Input.MouseDelta.Y * 0.3f, -10, 88); }
        else yaw += Time.DeltaTime * 4f;
        distance = Math.Clamp(distance - Input.MouseWheel * 2f, 5, 200);
        // Without a target the angles and distance still follow the input, but the camera stays
        // where it is.
        if (target == null) return;
        float h = yaw * MathF.PI / 180, v = pitch * MathF.PI / 180;
        var l = target.Position;
        // Spherical to Cartesian: with yaw and pitch at 0 the camera sits straight behind the
        // target on negative z, and a positive pitch lifts it.
        Transform.Position = l + new Vector3(-distance * MathF.Cos(v) * MathF.Sin(h), distance * MathF.Sin(v), -distance * MathF.Cos(v) * MathF.Cos(h));
        Transform.LookAt(l, Vector3.UnitY);
    }
}
