using System.Numerics;
using Brakkenfall.Engine;
using Xunit;
using static Brakkenfall.Engine.Tests.PhysicsFixture;

namespace Brakkenfall.Engine.Tests;

public class PhysicsQueryTests
{
    /// Ground plate (top at y = 0, "Ground" layer), a block at y = 5, a trigger at y = 8.
    static (SceneObject ground, SceneObject block, SceneObject trigger) Scene()
    {
        EngineHost.CreateHeadless();
        var ground = Ground();
        var block = Box(new Vector3(0, 5, 0), dynamic: false, name: "Block");
        var trigger = Box(new Vector3(0, 8, 0), dynamic: false, name: "Trigger");
        trigger.GetComponent<BoxCollider>().IsTrigger = true;
        return (ground, block, trigger);
    }

    [Fact]
    public void RaycastHitsTheNearestSolidColliderAndSkipsTriggers()
    {
        var (ground, block, trigger) = Scene();
        var down = new Ray(new Vector3(0, 20, 0), new Vector3(0, -2, 0));
        Assert.True(Physics.Raycast(down, out var hit));
        Assert.Same(block, hit.SceneObject);
        Assert.Equal(5.5f, hit.Point.Y, 3);
        Assert.Equal(14.5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);

        Assert.True(Physics.Raycast(down, out hit, hitTriggers: true));
        Assert.Same(trigger, hit.SceneObject);
        Assert.False(Physics.Raycast(down, out _, 10f));

        // From inside the block the ray goes on to the ground.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out hit));
        Assert.Same(ground, hit.SceneObject);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void LinecastSeesOnlyTheLayersInItsMask()
    {
        var (ground, block, _) = Scene();
        var from = new Vector3(0, 20, 0);
        var to = new Vector3(0, -20, 0);
        Assert.True(Physics.Linecast(from, to, out var hit));
        Assert.Same(block, hit.SceneObject);

        Assert.True(Physics.Linecast(from, to, out hit, Layers.Mask("Ground")));
        Assert.Same(ground, hit.SceneObject);
        Assert.Equal(0f, hit.Point.Y, 3);

        // A segment that ends above the ground sees nothing on that layer.
        Assert.False(Physics.Linecast(from, new Vector3(0, 1, 0), out _, Layers.Mask("Ground")));
        block.Layer = Layers.Ground;
        Assert.True(Physics.Linecast(from, to, out hit, Layers.Mask("Ground")));
        Assert.Same(block, hit.SceneObject);
    }

    [Fact]
    public void QueriesSeeObjectsMadeAndMovedThisFrame()
    {
        Scene();
        var fresh = Box(new Vector3(10, 1, 0), dynamic: false, name: "Fresh");
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(fresh, hit.SceneObject);
        fresh.Transform.Position = new Vector3(-10, 1, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 10, 0), -Vector3.UnitY), out hit));
        Assert.Same(fresh, hit.SceneObject);
    }

    [Fact]
    public void OverlapSphereFindsTouchingCollidersOnTheMaskedLayers()
    {
        var (ground, block, _) = Scene();
        var near = Physics.OverlapSphere(new Vector3(0, 6.2f, 0), 1f);
        Assert.Equal(new Collider[] { block.GetComponent<BoxCollider>() }, near);
        var wide = Physics.OverlapSphere(new Vector3(0, 3, 0), 3.2f);
        Assert.Equal(2, wide.Length);
        var groundOnly = Physics.OverlapSphere(new Vector3(0, 3, 0), 3.2f, Layers.Mask("Ground"));
        Assert.Same(ground, Assert.Single(groundOnly).SceneObject);
    }

    [Theory]
    // A unit cube turned 45° about Y: its edge reaches x = 0.707, its faces lie 0.5 from the centre.
    [InlineData(0.8f, 0f, 0.15f, true)]   // touches the edge; the unturned cube would be out of reach
    [InlineData(0.6f, 0.6f, 0.2f, false)] // in front of a face; the unturned cube's corner is in reach
    [InlineData(0.6f, 0.6f, 0.35f, true)]
    public void OverlapSphereTakesATurnedBoxAsItIs(float x, float z, float radius, bool touches)
    {
        var host = EngineHost.CreateHeadless();
        var box = Box(Vector3.Zero, dynamic: false);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.Equal(touches, Physics.OverlapSphere(new Vector3(x, 0, z), radius).Length == 1);
    }
}
