/*
 * Checks BoxSeparation.Separate, which pushes apart boxes that sink into each other, changes the
 * array it is given and returns how many boxes it moved. One theory covers layouts that must stay
 * as they are; the facts cover a single pair, a pile at one point and a random pile.
 * DeepestOverlap measures the results with BoxPairTest.Overlap and compares them with
 * BoxSeparation.Tolerance.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class BoxSeparationTests
{
    static readonly Vector3 Half = new(0.5f);
    static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    static BoxSeparation.Box B(float x, float y, float z, Quaternion? q = null, Vector3? half = null) =>
        new(new Vector3(x, y, z), q ?? Quaternion.Identity, half ?? Half);

    /// <summary>
    /// Checks each pair once and returns the largest overlap. The result is negative when all boxes
    /// are apart, and float.MinValue for fewer than two.
    /// </summary>
    static float DeepestOverlap(BoxSeparation.Box[] boxes)
    {
        float worst = float.MinValue;
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                worst = Math.Max(worst, BoxPairTest.Overlap(boxes[i].Center, boxes[i].Rotation, boxes[i].HalfExtents,
                    boxes[j].Center, boxes[j].Rotation, boxes[j].HalfExtents, float.MinValue));
        return worst;
    }

    /// <summary>
    /// The distances are exact contacts: a block turned 45° reaches 0.7071 along X, so it touches a
    /// plain one at 0.5 + 0.7071 = 1.2071 and another turned one at 1.4142.
    /// </summary>
    public static TheoryData<string, BoxSeparation.Box[]> Untouched => new()
    {
        { "apart", new[] { B(0, 0, 0), B(3, 0, 0) } },
        { "face to face grid", Enumerable.Range(0, 27).Select(k => B(k % 3, k / 3 % 3, k / 9)).ToArray() },
        { "shallow overlap left to the solver", new[] { B(0, 0, 0), B(0.99f, 0, 0) } },
        { "turned neighbours touching", new[] { B(0, 0, 0, Yaw45), B(1.4142135f, 0, 0, Yaw45) } },
        // The bounding boxes of a turned block and its neighbour overlap; the blocks do not.
        { "turned block beside a plain one", new[] { B(0, 0, 0), B(1.2071068f, 0, 0, Yaw45) } },
        { "blocks on a slab", new[] { B(0, 0, 0, half: new Vector3(50, 0.5f, 50)), B(0, 0.99f, 0), B(10, 0.995f, 3) } },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void BoxesThatDoNotSinkIntoEachOtherStay(string _, BoxSeparation.Box[] boxes)
    {
        // The centres are copied first because Separate writes to the same array.
        var before = boxes.Select(b => b.Center).ToArray();
        Assert.Equal(0, BoxSeparation.Separate(boxes));
        Assert.Equal(before, boxes.Select(b => b.Center).ToArray());
    }

    [Fact]
    public void TheFirstOfAnOverlappingPairKeepsItsPlace()
    {
        // The pair overlaps by 0.5 along X and 0.8 along Y; the third box is well clear and must
        // not move.
        var boxes = new[] { B(0, 0, 0), B(0.5f, 0.2f, 0), B(5, 0, 0) };
        Assert.Equal(1, BoxSeparation.Separate(boxes));
        Assert.Equal(Vector3.Zero, boxes[0].Center);
        Assert.Equal(new Vector3(5, 0, 0), boxes[2].Center);
        Assert.True(DeepestOverlap(boxes) <= BoxSeparation.Tolerance);
        // Moved by about one width, never below where it was.
        Assert.InRange(Vector3.Distance(boxes[1].Center, new Vector3(0.5f, 0.2f, 0)), 0.5f, 1.5f);
        Assert.True(boxes[1].Center.Y >= 0.2f);
    }

    [Fact]
    public void APileAtOnePointBecomesAHeapAroundIt()
    {
        var pile = Enumerable.Range(0, 600).Select(_ => B(0, 5, 0)).ToArray();
        // A standing block beside the pile is not pushed by it.
        var boxes = pile.Append(B(3, 5, 0)).ToArray();
        // Of the 600 piled boxes the first keeps its place, leaving 599. The bystander comes last
        // in the array and still does not count as moved.
        Assert.Equal(599, BoxSeparation.Separate(boxes));
        Assert.Equal(new Vector3(0, 5, 0), boxes[0].Center);
        Assert.Equal(new Vector3(3, 5, 0), boxes[^1].Center);
        Assert.True(DeepestOverlap(boxes) <= BoxSeparation.Tolerance);
        foreach (var b in boxes)
        {
            // No box is pushed below the pile's height, so the heap is a half sphere: 600 = 2/3 ×
            // π × r³ gives r ≈ 6.6, and 8 leaves room for gaps.
            Assert.True(b.Center.Y >= 5f);
            // A heap of 600 unit blocks: a dome of radius about 6.6.
            Assert.True(Vector3.Distance(b.Center, new Vector3(0, 5, 0)) < 8f);
        }
    }

    [Fact]
    public void TurnedAndUnevenPilesAreSeparatedToo()
    {
        // The fixed seed repeats the same poses on each run. Centres lie within one unit cube and
        // half extents run from 0.2 to 1.2, so the boxes start deeply entangled.
        var rng = new Random(7);
        var boxes = Enumerable.Range(0, 300).Select(_ => B(
            (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(),
            Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6, 0),
            new Vector3(0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble()))).ToArray();
        BoxSeparation.Separate(boxes);
        Assert.True(DeepestOverlap(boxes) <= BoxSeparation.Tolerance);
    }
}
