using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Boxes pressed face to face with an edge along an edge of the other (same-size blocks stacked
/// straight) rest on the corners of the patch they share.
public class FaceContactTests
{
    static readonly Vector3 Unit = new(0.5f);

    // A on top of B, the normal from A towards B (down).
    static int Build(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Vector3 hb, out Vector3[] onA, out Vector3[] onB)
    {
        onA = new Vector3[4]; onB = new Vector3[4];
        return FaceContact.Build(ca, qa, ha, cb, Quaternion.Identity, hb, -Vector3.UnitY, onA, onB);
    }

    public static TheoryData<string, float, float, float, float, float, bool> Pairs => new()
    {
        // name, A's offset x, z, turn about Y (degrees), tilt about X (degrees), A's half width, patch expected
        { "same size, straight above", 0f, 0f, 0f, 0f, 0.5f, true },
        { "same size, a quarter along", 0.25f, 0f, 0f, 0f, 0.5f, true },
        { "smaller, flush with one side", 0.25f, 0f, 0f, 0f, 0.25f, true },
        { "same size, turned a quarter", 0f, 0f, 90f, 0f, 0.5f, true },
        { "smaller, in the middle", 0f, 0f, 0f, 0f, 0.25f, false },
        { "turned 45 degrees", 0f, 0f, 45f, 0f, 0.5f, false },
        { "tipped 5 degrees", 0f, 0f, 0f, 5f, 0.5f, false },
        { "meeting along an edge only", 1f, 0f, 0f, 0f, 0.5f, false },
    };

    [Theory, MemberData(nameof(Pairs))]
    public void The_patch_is_made_only_where_an_edge_lies_along_an_edge(string name, float dx, float dz, float turn, float tilt, float half, bool expected)
    {
        var qa = Quaternion.CreateFromYawPitchRoll(turn * MathF.PI / 180, tilt * MathF.PI / 180, 0);
        var ha = new Vector3(half, 0.5f, half);
        // A sunk 0.01 into B.
        int n = Build(new Vector3(dx, 0.99f, dz), qa, ha, Vector3.Zero, Unit, out var onA, out var onB);
        Assert.True((n == 4) == expected, name);
        if (!expected) return;
        // The patch is where both faces are: A's face over B's face, clipped to both.
        float x0 = MathF.Max(-0.5f, dx - half), x1 = MathF.Min(0.5f, dx + half);
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(0.5f, onB[k].Y, 4);
            Assert.Equal(0.49f, onA[k].Y, 4);
            Assert.InRange(onB[k].X, x0 - 1e-4f, x1 + 1e-4f);
        }
        Assert.Equal(x1 - x0, onB.Max(p => p.X) - onB.Min(p => p.X), 4);
        Assert.Equal(4, onB.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Z, 3))).Distinct().Count());
    }

    [Fact]
    public void A_slightly_tipped_box_is_pressed_deeper_on_the_side_it_leans_to()
    {
        // Half a degree about Z: A's -X side comes down.
        var qa = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f * MathF.PI / 180);
        Assert.Equal(4, Build(new Vector3(0, 0.99f, 0), qa, Unit, Vector3.Zero, Unit, out var onA, out var onB));
        float Depth(int k) => onB[k].Y - onA[k].Y;
        var low = Enumerable.Range(0, 4).Where(k => onB[k].X < 0).Select(Depth).ToList();
        var high = Enumerable.Range(0, 4).Where(k => onB[k].X > 0).Select(Depth).ToList();
        Assert.True(low.Min() > high.Max() + 0.005f, $"{string.Join(",", low)} / {string.Join(",", high)}");
    }

    [Fact]
    public void Pairs_meeting_a_unit_apart_start_from_opposite_corners()
    {
        // Faces meeting at heights 0 and 1, as in a stack of unit blocks on the ground.
        var below = new Vector3(0, -0.5f, 0);
        Build(below + new Vector3(0, 0.99f, 0), Quaternion.Identity, Unit, below, Unit, out _, out var lower);
        Build(below + new Vector3(0, 1.99f, 0), Quaternion.Identity, Unit, below + Vector3.UnitY, Unit, out _, out var upper);
        Assert.Equal(-lower[0].X, upper[0].X, 4);
        Assert.Equal(-lower[0].Z, upper[0].Z, 4);
    }

    [Fact]
    public void A_column_of_blocks_stands_straight()
    {
        var host = EngineHost.CreateHeadless();
        PhysicsFixture.Ground();
        var column = Enumerable.Range(0, 20).Select(i => PhysicsFixture.Box(new Vector3(0, 0.5f + i, 0))).ToList();
        host.Seconds(3f);
        float lean = column.Max(b => new Vector2(b.Transform.Position.X, b.Transform.Position.Z).Length());
        Assert.True(lean < 0.002f, $"the column leaned {lean}");
    }
}
