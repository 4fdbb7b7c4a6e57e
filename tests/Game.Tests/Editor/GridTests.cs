/*
 * Checks the line mesh a Grid makes from its settings, when that mesh is made again, and how
 * RotationVertices turns points. Started hosts a headless engine with a single grid object and
 * steps it once, and Lines then turns the mesh's flat point list into segments to compare. The
 * last test builds the editor's own two grids instead and counts the renderer's draw calls. Each
 * test creates its own host and resets the engine's statics, because the scene manager is shared
 * static state.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

public class GridTests
{
    /// <summary>
    /// The settings are changed after the component is added but before the first step, so the mesh
    /// the tests read already follows them. The renderer is added before the grid, which puts its
    /// mesh and material on it.
    /// </summary>
    static (EngineHost host, Grid grid) Started(Action<Grid> setUp = null)
    {
        var host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        SceneManager.NewEmptyScene("BuildScene");
        var o = new SceneObject("Grid");
        o.AddComponent<MeshRenderer>();
        var g = o.AddComponent<Grid>();
        setUp?.Invoke(g);
        host.Step();
        return (host, g);
    }

    /// <summary>
    /// Points 2i and 2i + 1 are the two ends of segment i, so 36 points give 18 segments.
    /// </summary>
    static List<(Vector3 a, Vector3 b)> Lines(Grid g)
    {
        var p = g.GridMesh.LinePoints;
        return Enumerable.Range(0, p.Count / 2).Select(i => (p[2 * i], p[2 * i + 1])).ToList();
    }

    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 1e-4f, expected + 1e-4f);

    [Fact]
    public void TheDefaultGridHasNineLinesEachWayFromMinusFourToFour()
    {
        var (_, g) = Started();
        Assert.True(g.GridMesh.IsLines);
        Assert.Same(g.GridMesh, g.GetComponent<MeshRenderer>().Mesh);
        Assert.Equal(36, g.GridMesh.LinePoints.Count);
        var lines = Lines(g);
        Assert.Equal(18, lines.Count);

        // In the XY plane: lines parallel to Y at x = -4 … 4, lines parallel to X at y = 4 … -4.
        var alongY = lines.Where((_, i) => i % 2 == 0).ToList();
        // The two directions alternate in the mesh, and x rises while y falls: j = 2 means the
        // line at x = -2 and the line at y = 2.
        var alongX = lines.Where((_, i) => i % 2 == 1).ToList();
        for (int j = 0; j <= 8; j++)
        {
            Near(-4 + j, alongY[j].a.X); Near(-4 + j, alongY[j].b.X);
            Near(-4, alongY[j].a.Y); Near(4, alongY[j].b.Y);
            Near(4 - j, alongX[j].a.Y); Near(4 - j, alongX[j].b.Y);
            Near(-4, alongX[j].a.X); Near(4, alongX[j].b.X);
        }
        Assert.All(g.GridMesh.LinePoints, p => Near(0, p.Z));
        Assert.Equal(Color.White, g.GetComponent<MeshRenderer>().Material.Color);
    }

    [Fact]
    public void TenSpacedGridOnZxIsHorizontalFromMinusFortyToFortyWithLinesEveryTen()
    {
        var (_, g) = Started(g => { g.gridSize = 10; g.size = 8; g.face = Grid.Face.zx; });
        var lines = Lines(g);
        Assert.Equal(18, lines.Count);
        Assert.All(g.GridMesh.LinePoints, p => Near(0, p.Y));
        // Each end point lies on the border of the square, so the larger of |X| and |Z| is half
        // the width: 8 cells × 10 / 2 = 40.
        Assert.All(g.GridMesh.LinePoints, p => Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 40 - 1e-3f, 40 + 1e-3f));

        // Each line runs along X (constant Z) or along Z (constant X), at a multiple of ten.
        var alongX = lines.Where(l => MathF.Abs(l.a.Z - l.b.Z) < 1e-3f).Select(l => MathF.Round(l.a.Z)).OrderBy(v => v);
        // Lines are sorted by their constant coordinate, so this test does not depend on their
        // order in the mesh. Rounding removes float noise, which lets the lists be compared
        // exactly.
        var alongZ = lines.Where(l => MathF.Abs(l.a.X - l.b.X) < 1e-3f).Select(l => MathF.Round(l.a.X)).OrderBy(v => v);
        var expected = Enumerable.Range(-4, 9).Select(i => i * 10f);
        Assert.Equal(expected, alongX);
        Assert.Equal(expected, alongZ);
    }

    [Fact]
    public void TheGridIsRebuiltOnlyWhenASettingChanges()
    {
        var (host, g) = Started();
        var r = g.GetComponent<MeshRenderer>();
        // The version number and the material's identity are the two signs of a rebuild; five
        // steps without a change must leave both alone.
        int version = g.GridMesh.Version;
        var material = r.Material;
        host.Step(5);
        Assert.Equal(version, g.GridMesh.Version);
        Assert.Same(material, r.Material);

        // Colour alone: rebuilt with a new material of that colour.
        g.color = Color.Blue;
        host.Step();
        Assert.NotEqual(version, g.GridMesh.Version);
        Assert.NotSame(material, r.Material);
        Assert.Equal(Color.Blue, r.Material.Color);
        Assert.False(r.Material.DrawOnTop);

        // In front of everything without the back shader.
        g.back = false;
        host.Step();
        Assert.True(r.Material.DrawOnTop);

        // Negative settings are corrected when they change.
        g.gridSize = -2;
        host.Step();
        // A negative spacing becomes the smallest one allowed, not its absolute value.
        Assert.Equal(0.000001f, g.gridSize);
        var lines = Lines(g);
        Near(-4e-6f, lines[0].a.X);
        // Segments 0 and 2 are neighbours in the same direction, so their distance is one spacing,
        // 0.000001.
        Assert.InRange(lines[2].a.X - lines[0].a.X, 0.999e-6f, 1.001e-6f);

        g.gridSize = 1;
        g.size = -3;
        host.Step();
        Assert.Equal(1, g.size);
        // Size 1 means one cell: two lines each way, four lines, eight points.
        Assert.Equal(8, g.GridMesh.LinePoints.Count);
    }

    [Fact]
    public void RotationVerticesTurnsPlusZOntoTheDirectionKeepingUpUp()
    {
        var (_, g) = Started();
        foreach (var dir in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1, 1, -2)) })
        {
            var turned = g.RotationVertices(new[] { Vector3.UnitZ, Vector3.UnitY, new Vector3(2, 0, 0) }, dir);
            VectorAssert.Near(dir, turned[0]);
            // A vector of length 2 keeps its length, so the points are turned and not scaled.
            Assert.Equal(2f, turned[2].Length(), 4);
            // For a direction along Y the up vector cannot stay up as well, so that case is
            // skipped.
            if (MathF.Abs(dir.Y) < 0.99f) Assert.True(turned[1].Y > 0); // up stays on the upper side
        }
        VectorAssert.Near(Vector3.UnitY, g.RotationVertices(new[] { Vector3.UnitY }, Vector3.UnitX)[0]);
    }

    [Fact]
    public void TheEditorsGridsLieOnTheGroundPlateAndDrawAsLines()
    {
        var host = EngineHost.CreateHeadless();
        EngineHost.ResetStatics();
        SceneManager.NewEmptyScene("BuildScene");
        var (grid, grid10) = EditorTemplates.CreateGrids();
        host.Step();
        foreach (var o in new[] { grid, grid10 })
        {
            var g = o.GetComponent<Grid>();
            Assert.Equal(Grid.Face.zx, g.face);
            Assert.InRange(o.Transform.Position.Y, 0f, 0.05f);
            // The mesh's points are flat at Y = 0 in the grid's own space; the small height above
            // the ground comes from the transform.
            Assert.All(g.GridMesh.LinePoints, p => Near(0, p.Y));
        }
        Assert.Equal(1f, grid.GetComponent<Grid>().gridSize);
        Assert.Equal(10f, grid10.GetComponent<Grid>().gridSize);

        // Both grids go out in one batch of lines: hiding one costs no draw call, hiding both saves one.
        new SceneObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();
        // Steps before reading, so the count belongs to a frame drawn after the latest SetActive.
        int DrawCalls() { host.Step(); return host.Renderer.LastDrawCalls; }
        int both = DrawCalls();
        grid10.SetActive(false);
        Assert.Equal(both, DrawCalls());
        grid.SetActive(false);
        Assert.Equal(both - 1, DrawCalls());
    }
}
