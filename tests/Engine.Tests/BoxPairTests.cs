using System.Numerics;
using Brakkenfall.Engine;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class BoxPairTests
{
    static readonly Vector3 Half = new(0.5f);

    [Theory]
    // B beside A (unit cubes, no turn): just touching, overlapping, apart.
    [InlineData(1.0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.99f, 0f, 0f, 0f, 0.01f)]
    [InlineData(1.1f, 0f, 0f, 0f, -0.1f)]
    // Stacked, slid half a block sideways: the least overlap is the vertical one.
    [InlineData(0.5f, 0.992f, 0f, 0f, 0.008f)]
    // Diagonal neighbour in a grid: touches along an edge only.
    [InlineData(1.0f, 0f, 1.0f, 0f, 0f)]
    // B turned 45° about Y, its edge pointing at A's face, 0.05 into it.
    [InlineData(1.1571068f, 0f, 0f, 45f, 0.05f)]
    public void OverlapAlongTheLeastAxis(float x, float y, float z, float yawDegrees, float expected)
    {
        var qb = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        float o = BoxPairTest.Overlap(Vector3.Zero, Quaternion.Identity, Half, new Vector3(x, y, z), qb, Half, float.MinValue);
        Assert.Equal(expected, o, 0.0005f);
    }

    /// What a packed stage's pairs of neighbours are: face, edge or corner, and whether they can tell.
    [Theory]
    [InlineData("face to face", 1.0f, 0f, 0f, 0f, 1)]
    [InlineData("pressed into each other at an edge", 0.98f, 0f, 0.98f, 0f, 0)]
    [InlineData("face to face, the other turned a quarter", 1.0f, 0f, 0f, 90f, 1)]
    [InlineData("along an edge", 1.0f, 0f, 1.0f, 0f, 2)]
    [InlineData("diagonally above, sunk into the course's seam", 1.0f, 0.992f, 0f, 0f, 2)]
    [InlineData("at a corner", 1.0f, 1.0f, 1.0f, 0f, 3)]
    [InlineData("stacked, slid half a block", 0.5f, 0.992f, 0f, 0f, 1)]
    [InlineData("turned 45 degrees", 1.2f, 0f, 0f, 45f, -1)]
    public void ThinAxesTellFacesFromEdgesAndCorners(string pair, float x, float y, float z, float yawDegrees, int expected)
    {
        var qb = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Assert.True(expected == BoxPairTest.ThinAxes(Vector3.Zero, Quaternion.Identity, Half, new Vector3(x, y, z), qb, Half, 0.01f), pair);
    }

    [Fact]
    public void AgreesWithTheGeneralConvexTestOnRandomPoses()
    {
        var rng = new Random(7);
        float R() => (float)rng.NextDouble();
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(R() - 0.5f, R() - 0.5f, R() - 0.5f, R() - 0.5f));
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 3000; i++)
        {
            var ea = new Vector3(0.2f + R(), 0.2f + R(), 0.2f + R());
            var eb = new Vector3(0.2f + R(), 0.2f + R(), 0.2f + R());
            var qa = Turn(); var qb = Turn();
            var pa = new Vector3(R(), R(), R()) * 2f;
            var pb = pa + (new Vector3(R(), R(), R()) - new Vector3(0.5f)) * 4f;
            float o = BoxPairTest.Overlap(pa, qa, ea, pb, qb, eb, float.MinValue);
            if (MathF.Abs(o) < 1e-3f) continue;

            var sa = new BoxShape(ea.X * 2, ea.Y * 2, ea.Z * 2);
            var sb = new BoxShape(eb.X * 2, eb.Y * 2, eb.Z * 2);
            JQuaternion ja = new(qa.X, qa.Y, qa.Z, qa.W), jb = new(qb.X, qb.Y, qb.Z, qb.W);
            JVector ja0 = new(pa.X, pa.Y, pa.Z), jb0 = new(pb.X, pb.Y, pb.Z);
            bool hit = NarrowPhase.MprEpa(sa, sb, ja, jb, ja0, jb0, out _, out _, out _, out _);
            Assert.True(hit == (o > 0), $"pose {i}: overlap {o}, convex test says {(hit ? "touching" : "apart")}");
            if (o > 0) { overlapping++; continue; }
            // Apart: no axis shows more separation than the true distance.
            Assert.True(NarrowPhase.Distance(sa, sb, ja, jb, ja0, jb0, out _, out _, out _, out float distance));
            Assert.InRange(-o, 0f, distance + 1e-3f);
            apart++;
        }
        Assert.True(overlapping > 300 && apart > 300, $"{overlapping} overlapping and {apart} apart poses");
    }
}
