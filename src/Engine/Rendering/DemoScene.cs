using System.Numerics;

namespace Brakkenfall.Engine;

/// The engine's own test scene: a ground plate, a sun with hard shadows, a camera and a tower
/// of coloured one-unit blocks. It exercises the renderer without any game code.
public static class DemoScene
{
    public const string SceneName = "EngineTestScene";
    const int GroundLayer = 8;

    /// Builds the scene into the active scene (register it as a scene builder).
    public static void BuildEngineTestScene() => Build(500);

    public static void Build(int blocks)
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Material = new Material(new Color(0.53f, 0.58f, 0.47f)) { EdgeStrength = 0.25f };
        gr.Material.SetColor(Material.EmissionColor, new Color(0.53f / 5f, 0.58f / 5f, 0.47f / 5f));

        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.85f;
        light.Shadows = ShadowMode.Hard;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.TargetSize = (1334, 750);

        // A hollow square tower (wider for more blocks), as many storeys as the blocks give.
        Color[] palette =
        {
            new(0.86f, 0.30f, 0.26f), new(0.95f, 0.66f, 0.22f), new(0.96f, 0.86f, 0.35f), new(0.42f, 0.72f, 0.36f),
            new(0.30f, 0.58f, 0.82f), new(0.55f, 0.42f, 0.78f), new(0.92f, 0.92f, 0.88f), new(0.58f, 0.44f, 0.34f),
        };
        int side = Math.Clamp((int)MathF.Round(MathF.Sqrt(blocks) / 2.8f), 8, 24);
        int perRing = 4 * (side - 1);
        int storeys = (blocks + perRing - 1) / perRing;
        int made = 0;
        var root = new SceneObject("Tower");
        for (int y = 0; y < storeys && made < blocks; y++)
            for (int i = 0; i < perRing && made < blocks; i++, made++)
            {
                var (x, z) = RingCell(i, side);
                var b = new SceneObject("Block", root.Transform) { Tag = "block" };
                b.Transform.LocalPosition = new Vector3(x - (side - 1) / 2f, 0.5f + y, z - (side - 1) / 2f);
                var r = b.AddComponent<MeshRenderer>();
                var c = palette[(i / 3 + y * 3) % palette.Length];
                r.Material = new Material(c);
                r.Material.SetColor(Material.EmissionColor, new Color(c.R / 5f, c.G / 5f, c.B / 5f));
            }

        // Frame the tower from a three-quarter view slightly above.
        float height = storeys;
        var target = new Vector3(0f, height * 0.42f, 0f);
        float dist = MathF.Max(18f, height * 1.25f + 10f);
        var dir = Vector3.Normalize(new Vector3(-0.62f, 0.42f, -0.66f));
        camObj.Transform.Position = target + dir * dist;
        camObj.Transform.LookAt(target, Vector3.UnitY);
    }

    static (int X, int Z) RingCell(int i, int side)
    {
        int edge = side - 1;
        if (i < edge) return (i, 0);
        i -= edge;
        if (i < edge) return (edge, i);
        i -= edge;
        if (i < edge) return (edge - i, edge);
        i -= edge;
        return (0, edge - i);
    }
}
