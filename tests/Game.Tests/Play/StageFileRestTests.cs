using System.Numerics;
using System.Text;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// Stages of blocks placed face to face, as stage files and the editor make them (unit cubes at
/// whole positions, stretched blocks laid end to end), played from a file.
public class StageFileRestTests
{
    static string Row(float x, float y, float z, float sx = 1, float sy = 1, float sz = 1) =>
        string.Join(",", "block", StageNumbers.Format(x), StageNumbers.Format(y), StageNumbers.Format(z), "0", "0", "0",
            StageNumbers.Format(sx), StageNumbers.Format(sy), StageNumbers.Format(sz), "200", "120", "80", "0") + "\n";

    /// A wall ten cubes long and six high.
    static string Wall()
    {
        var sb = new StringBuilder();
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 10; x++) sb.Append(Row(x - 4.5f, y + 0.5f, 0));
        return sb.ToString();
    }

    /// A tower two by two cubes and ten high.
    static string Tower()
    {
        var sb = new StringBuilder();
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 2; x++)
                for (int z = 0; z < 2; z++) sb.Append(Row(x - 0.5f, y + 0.5f, z - 0.5f));
        return sb.ToString();
    }

    /// A stepped pyramid of cubes, six by six at the base.
    static string Pyramid()
    {
        var sb = new StringBuilder();
        for (int y = 0; y < 6; y++)
        {
            int n = 6 - y;
            for (int x = 0; x < n; x++)
                for (int z = 0; z < n; z++) sb.Append(Row(x - (n - 1) / 2f, y + 0.5f, z - (n - 1) / 2f));
        }
        return sb.ToString();
    }

    /// Courses of bricks two long and half a unit high, each course shifted by half a brick.
    static string Bricks()
    {
        var sb = new StringBuilder();
        for (int y = 0; y < 8; y++)
            for (int i = 0; i < 5; i++) sb.Append(Row(i * 2 - 4 + (y % 2), y * 0.5f + 0.25f, 0, 2, 0.5f, 1));
        return sb.ToString();
    }

    public static TheoryData<string> Stages => new() { "wall", "tower", "pyramid", "bricks" };

    static string Rows(string name) => name switch
    {
        "wall" => Wall(), "tower" => Tower(), "pyramid" => Pyramid(), _ => Bricks(),
    };

    /// The stage opened for play ("OpenStageScene"), one frame in: read, released, settling.
    static (EngineHost host, SceneObject[] blocks, Vector3[] start) Open(string rows)
    {
        var host = PlayFixture.Host(1);
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        DataFolder.Path = dir;
        var path = Path.Combine(dir, "stage.csv");
        File.WriteAllText(path, "\uFEFF" + StageFileScene.Header("25,3,50,50") + rows);
        TitleController.loadDataPath = path;
        PlayFixture.Load(Scenes.OpenStage);
        host.Step();
        var blocks = SceneManager.FindAllWithTag(Tags.Block);
        return (host, blocks, blocks.Select(b => b.Transform.Position).ToArray());
    }

    static float Drift(SceneObject[] blocks, Vector3[] start) =>
        blocks.Select((b, i) => Vector3.Distance(b.Transform.Position, start[i])).Max();

    [Theory]
    [MemberData(nameof(Stages))]
    public void FaceToFaceBlocksRestWhereTheyArePlacedAndFallAsleep(string stage)
    {
        var (host, blocks, start) = Open(Rows(stage));
        host.Step(200);
        // The same bound the built-in buildings stand to.
        Assert.True(Drift(blocks, start) <= 0.005f, $"blocks moved {Drift(blocks, start)} while left alone");
        Assert.Equal(0, SceneManager.ActiveScene.Physics.AwakeBodyCount);
    }

    /// Aims at the wall's face and the pyramid's: low, middle and high, on and off the middle of a
    /// block, into the joints between courses and between neighbours. (A tower two blocks deep still
    /// throws some of its back column up: the struck front block rams it and spins it.)
    public static TheoryData<string, float, float> Hits => new()
    {
        { "wall", 0.3f, 2.4f }, { "wall", -2f, 4.5f }, { "wall", 0.5f, 1.5f }, { "wall", 1f, 3.7f },
        { "wall", -0.2f, 2.9f }, { "wall", 2.5f, 0.6f },
        { "pyramid", 0f, 1.5f }, { "pyramid", 0.6f, 2.8f }, { "pyramid", -1f, 0.7f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void AnIronBallKnocksBlocksOutWithoutThrowingAnyUp(string stage, float x, float y)
    {
        var (host, blocks, start) = Open(Rows(stage));
        host.Step(150);
        float top = start.Max(p => p.Y);
        float front = start.Min(p => p.Z) - 0.5f;
        // The player's iron ball as the launcher fires it: its template, pushed once with the
        // launcher's force for type 2, from a little in front of the stage.
        var ball = WeaponTemplates.IronBall.Instantiate();
        host.Step(); // started: it has stood once where the launcher puts it
        ball.Transform.Position = new Vector3(x, y, front - 3f);
        ball.GetComponent<Rigidbody>().AddForce(new Vector3(0, 0, Catalogue.ForType(2).Force), ForceMode.Force);

        float highest = float.MinValue;
        for (int f = 0; f < 150; f++)
        {
            host.Step();
            foreach (var b in blocks) if (b.IsAlive) highest = Math.Max(highest, b.Transform.Position.Y);
        }
        Assert.True(highest <= top + 1f, $"a block rose to {highest}, the top block sat at {top}");
        // The hit does something: blocks in the ball's way have left their places.
        Assert.True(blocks.Count(b => !b.IsAlive || Vector3.Distance(b.Transform.Position, start[Array.IndexOf(blocks, b)]) > 1f) >= 2,
            "the ball knocked nothing out");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BlocksAboveAKnockedOutOneDropIntoTheGap(int width)
    {
        var (host, blocks, start) = Open(Wall());
        host.Step(150);
        // Knocked out of the bottom course: the columns above now stand on nothing, their
        // neighbours press on them only where they touch.
        var gone = Enumerable.Range(0, width).Select(i => Array.FindIndex(start, p => p == new Vector3(0.5f + i, 0.5f, 0))).ToArray();
        foreach (var i in gone) SceneObject.Destroy(blocks[i]);
        host.Step(150);
        var above = Array.FindIndex(start, p => p == new Vector3(0.5f, 1.5f, 0));
        Assert.InRange(blocks[above].Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void TheColliderIsTheDrawnBlockLessAnInsetAndTheFileKeepsItsNumbers()
    {
        var s = new StageFileScene();
        var rows = Row(0, 0.5f, 0) + Row(1, 0.5f, 0) + Row(0.5f, 1.25f, 0, 2, 0.5f, 1) + Row(0, 3, 0, 0.03f, 1, -2);
        var path = s.Write("stage.csv", StageFileScene.Header() + rows);
        s.Data.DataReader(path);
        foreach (var b in s.Blocks)
        {
            var scale = b.Transform.LossyScale;
            var width = b.GetComponent<BoxCollider>().Size * scale;
            foreach (var axis in new[] { 0, 1, 2 })
            {
                float drawn = MathF.Abs(scale[axis]);
                float inset = ColliderThickness.Insets[axis];
                Assert.Equal(Math.Max(drawn - inset, ColliderThickness.MinThickness), MathF.Abs(width[axis]), 5);
            }
        }
        // The editor scaling a block gives it the collider of its new size.
        var cube = s.Blocks[0];
        cube.Transform.LocalScale = new Vector3(3, 1, 1);
        s.Host.Step();
        Assert.Equal((3 - ColliderThickness.SideInset) / 3, cube.GetComponent<BoxCollider>().Size.X, 5);
        cube.Transform.LocalScale = Vector3.One;

        // Saved again, the file holds the numbers it was read with.
        var again = s.PathOf("again.csv");
        s.Data.DataWriter(again);
        var written = File.ReadAllText(again, Encoding.UTF8).Split('\n').Skip(12).Where(l => l.Length > 0);
        Assert.Equal(rows.Split('\n').Where(l => l.Length > 0), written);
    }
}
