using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests.Rendering;

/// When the shadow map is drawn: held while nothing changed, drawn after the main pass (read a frame
/// later) while only casters or a light box that crept moved, drawn at once when the held one would
/// show the wrong place or another scene.
public class ShadowTimingTests
{
    [Theory]
    //          held   scene  read   near   box    casters  expected
    [InlineData(true,  true,  true,  true,  true,  true,  "Held")]
    [InlineData(true,  true,  true,  true,  true,  false, "DrawAfter")]
    [InlineData(true,  true,  true,  true,  false, true,  "DrawAfter")]
    [InlineData(false, true,  true,  true,  true,  true,  "DrawNow")]  // no map yet
    [InlineData(true,  false, true,  true,  true,  true,  "DrawNow")]  // another scene
    [InlineData(true,  true,  false, true,  true,  true,  "DrawNow")]  // shadows were off last frame
    [InlineData(true,  true,  true,  false, false, false, "DrawNow")]  // the light box jumped
    public void The_map_is_drawn_when_it_has_to_be(bool held, bool sameScene, bool readLastFrame, bool nearBox,
        bool sameBox, bool sameCasters, string expected) =>
        Assert.Equal(expected, RaylibRenderer.Decide(held, sameScene, readLastFrame, nearBox, sameBox, sameCasters).ToString());

    [Theory]
    [InlineData(0f, 0f, 40, 40, true)]     // where it was
    [InlineData(4.9f, 0f, 40, 40, true)]   // crept less than an eighth of its 40 units
    [InlineData(0f, 5.1f, 40, 40, false)]  // moved more
    [InlineData(0f, 0f, 46, 40, false)]    // grew a step
    public void A_light_box_counts_as_near_while_it_creeps(float dx, float dy, float size, float heldSize, bool near)
    {
        var min = new Vector2(dx, dy); var max = min + new Vector2(size);
        Assert.Equal(near, RaylibRenderer.NearBox(min, max, 1024, Vector2.Zero, new Vector2(heldSize), 1024));
    }

    [Fact]
    public void Another_resolution_is_not_near() =>
        Assert.False(RaylibRenderer.NearBox(Vector2.Zero, new Vector2(40), 1024, Vector2.Zero, new Vector2(40), 1152));
}
