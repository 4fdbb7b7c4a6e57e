/*
 * Checks two promises of Transform: that an ExactLocal copied to a sibling reproduces its
 * placement with no rounding difference, and that SetSiblingIndex moves one child without
 * disturbing the order of the rest. Each test starts a headless host and loads an empty scene
 * before it creates objects.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// Putting a placement back to the last bit, and moving a child among its siblings.
public class TransformPlacementTests
{
    [Fact]
    public void AnExactPlacementPutBackGivesTheSameWorldPlacementAndLaterMovesAlike()
    {
        EngineHost.CreateHeadless();
        SceneManager.Register("Placement", () => { });
        SceneManager.LoadSceneNow("Placement");
        var group = new SceneObject("group");
        // Near 12345.6 neighbouring floats are about 0.001 apart, so a placement worked out again
        // through world space could round differently.
        group.Transform.Position = new Vector3(12345.6f, 3, -7);
        group.Transform.LocalEulerAngles = new Vector3(33, 71, 12);
        var a = new SceneObject("a", group.Transform);
        a.Transform.Position = new Vector3(1.1f, 2.2f, 3.3f);
        a.Transform.EulerAnglesWorld = new Vector3(10, 20, 30);
        var b = new SceneObject("b", group.Transform);
        b.Transform.LocalEulerAngles = new Vector3(80, 5, 5);

        b.Transform.ExactLocal = a.Transform.ExactLocal;
        // These comparisons have no tolerance, so a difference in the last bit fails.
        Assert.Equal(a.Transform.ExactLocal, b.Transform.ExactLocal);
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(a.Transform.Rotation, b.Transform.Rotation);
        // Taken out of the group, both land on the same bits.
        a.Transform.SetParent(null, true);
        b.Transform.SetParent(null, true);
        Assert.Equal(a.Transform.ExactLocal, b.Transform.ExactLocal);
    }

    /// <summary>
    /// The index counts places after the child has been taken out: moving a to 2 leaves bcd and
    /// gives bcad. Values beyond the ends are clamped, so 99 means last and -5 means first.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "dabc")]
    [InlineData(0, 2, "bcad")]
    [InlineData(1, 1, "abcd")]
    [InlineData(0, 99, "bcda")]
    [InlineData(2, -5, "cabd")]
    public void ASiblingIndexMovesOneChildAndKeepsTheOthersInOrder(int which, int index, string order)
    {
        EngineHost.CreateHeadless();
        SceneManager.Register("Siblings", () => { });
        SceneManager.LoadSceneNow("Siblings");
        var parent = new SceneObject("p");
        var kids = "abcd".Select(c => new SceneObject(c.ToString(), parent.Transform)).ToArray();
        kids[which].Transform.SetSiblingIndex(index);
        Assert.Equal(order, string.Concat(parent.Transform.Children.Select(t => t.SceneObject.Name)));
    }
}
