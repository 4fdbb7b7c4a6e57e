using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Scene data of the editor's visual aids: the selection box template and the two line grids.
public static class EditorTemplates
{
    /// Bright and unlit, so the box reads against any block colour and any light.
    public static readonly Color WireColor = new(1f, 0.78f, 0.1f);

    static Template wireFrame;
    /// The selection box (tag "wireFrame"): a unit box of twelve bars, with no collider, so the
    /// selection ray passes through it to the blocks.
    public static Template WireFrame => wireFrame ??= new Template("WireFrame", MakeWireFrame);

    static SceneObject MakeWireFrame()
    {
        var root = new SceneObject("WireFrame") { Tag = Tags.WireFrame };
        var c = root.AddComponent<WireFrameController>();
        var material = new Material(WireColor) { Unlit = true, EdgeStrength = 0f };
        SceneObject Bar(string name, Vector3 at)
        {
            var bar = new SceneObject(name, root.Transform);
            bar.Transform.LocalPosition = at;
            var r = bar.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = material;
            r.CastShadows = false;
            return bar;
        }
        // Each axis's four bars sit on the edges at ±0.5 of the other two axes.
        var corners = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f) };
        c.wireX = corners.Select((p, i) => Bar("WireX" + i, new Vector3(0, p.X, p.Y))).ToArray();
        c.wireY = corners.Select((p, i) => Bar("WireY" + i, new Vector3(p.X, 0, p.Y))).ToArray();
        c.wireZ = corners.Select((p, i) => Bar("WireZ" + i, new Vector3(p.X, p.Y, 0))).ToArray();
        c.FitBars();
        return root;
    }

    /// Lift of the grids over the plate's top face (y = 0), so the lines do not fight the plate
    /// for the same depth.
    public const float GridLift = 0.01f;

    /// The two grids on the ground plate: "Grid" with lines every unit over the default plate,
    /// and "Grid10" with lines every ten units out to ±40. Horizontal, hidden behind blocks.
    public static (SceneObject grid, SceneObject grid10) CreateGrids()
    {
        var grid = MakeGrid("Grid", 1f, 50, new Color(1f, 1f, 1f, 0.22f));
        var grid10 = MakeGrid("Grid10", 10f, 8, new Color(1f, 1f, 1f, 0.6f));
        return (grid, grid10);
    }

    static SceneObject MakeGrid(string name, float spacing, int cells, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, GridLift, 0);
        o.AddComponent<MeshRenderer>().CastShadows = false;
        var g = o.AddComponent<Grid>();
        g.gridSize = spacing;
        g.size = cells;
        g.color = color;
        g.face = Grid.Face.zx;
        g.back = true;
        return o;
    }
}
