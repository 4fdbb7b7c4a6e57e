using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// What the camera cannot see stays off the GPU, and nothing it can see, nor any shadow falling into
/// its view, is dropped.
public class RenderCullingTests
{
    // Camera at (0, 0, -30) looking along +Z, 60° vertically, 1334 × 750: at depth 30 the view's
    // right edge lies at x = 30 · tan 30° · 1334 / 750.
    static readonly float EdgeX = 30f * MathF.Tan(MathF.PI / 6f) * 1334f / 750f;

    static RenderQueue Collect(bool shadows, params (Vector3 at, float scale, bool glass, bool casts)[] blocks)
    {
        RenderBatchingTests.ViewOfOrigin(new Vector3(0, 0, -30), shadows);
        foreach (var (at, scale, glass, casts) in blocks)
        {
            var o = new SceneObject("Block");
            o.Transform.Position = at;
            o.Transform.LocalScale = new Vector3(scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Material.Transparent = glass;
            r.CastShadows = casts;
        }
        var q = new RenderQueue();
        q.Collect(SceneManager.ActiveScene);
        return q;
    }

    public static TheoryData<string, float, float, float, float, bool> Views => new()
    {
        { "in the middle", 0, 0, 0, 1, true },
        { "near the camera", 0, 0, -28, 1, true },
        { "centre past the right edge, corner inside", EdgeX + 0.5f, 0, 0, 1, true },
        { "clear of the right edge", EdgeX + 3f, 0, 0, 1, false },
        { "clear of the left edge", -EdgeX - 3f, 0, 0, 1, false },
        { "above the view", 0, 30, 0, 1, false },
        { "behind the camera", 0, 0, -40, 1, false },
        { "beyond the far plane", 0, 0, 2100, 1, false },
        { "huge, centre behind the camera", 0, 0, -40, 40, true },
        { "huge, centre far off to the side", 60, 0, 0, 80, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Only_what_reaches_into_the_view_is_drawn(string where, float x, float y, float z, float scale, bool seen)
    {
        var at = new Vector3(x, y, z);
        int expected = seen ? 1 : 0;
        var lit = Collect(false, (at, scale, false, true), (at, scale, false, false)).Batch(PrimitiveShape.Cube);
        Assert.True(expected == lit.Casters.Count && expected == lit.Others.Count, where);
        var glass = Collect(false, (at, scale, true, true)).Batch(PrimitiveShape.Cube);
        Assert.True(expected == glass.Transparent.Count, where + " (transparent)");
    }

    [Fact]
    public void Casters_out_of_view_keep_their_shadow_unless_the_light_box_misses_them()
    {
        var q = Collect(true,
            (new Vector3(0, 0.5f, 0), 1, false, true),       // seen
            (new Vector3(0, 0.5f, -36), 1, false, true),     // behind the camera, its shadow may reach forward
            (new Vector3(EdgeX + 4, 0.5f, 0), 1, false, true), // off to the side, near the view
            (new Vector3(900, 0.5f, -900), 1, false, true),  // far behind: outside the light's box
            (new Vector3(0, 0.5f, -40), 1, false, false));   // out of view and casts nothing
        var cubes = q.Batch(PrimitiveShape.Cube);
        Assert.True(q.Shadows);
        Assert.Equal(1, cubes.Casters.Count);
        Assert.Equal(2, cubes.HiddenCasters.Count);
        Assert.Equal(0, cubes.Others.Count);
        Assert.Equal(3, q.DrawCalls()); // sky, shadow map, lit cubes: culling adds no calls
    }

    [Fact]
    public void A_block_that_moves_into_view_is_drawn_the_next_frame()
    {
        var q = Collect(false, (new Vector3(0, 0, -40), 1, false, true));
        Assert.Equal(0, q.Batch(PrimitiveShape.Cube).Casters.Count);
        SceneManager.Find("Block").Transform.Position = Vector3.Zero;
        q.Collect(SceneManager.ActiveScene);
        Assert.Equal(1, q.Batch(PrimitiveShape.Cube).Casters.Count);
    }

    /// The shadow map is drawn again only when what casts has changed: resting blocks, and blocks
    /// that cast nothing, leave it standing; any caster that moves, grows, comes or goes does not.
    [Fact]
    public void The_caster_stamp_holds_while_no_caster_changes()
    {
        var q = Collect(true, (new Vector3(0, 0.5f, 0), 1, false, true), (new Vector3(2, 0.5f, 0), 1, false, true),
            (new Vector3(-2, 0.5f, 0), 1, false, false));
        var blocks = SceneManager.ActiveScene.Objects.Where(o => o.Name == "Block").ToArray();
        ulong Stamp() { q.Collect(SceneManager.ActiveScene); return q.CasterStamp; }
        ulong rest = q.CasterStamp;
        Assert.Equal(rest, Stamp());
        blocks[2].Transform.Position += Vector3.UnitX * 0.1f; // casts nothing
        Assert.Equal(rest, Stamp());
        var changes = new (string what, Action change)[]
        {
            ("moved", () => blocks[0].Transform.Position += Vector3.UnitY * 0.01f),
            ("turned", () => blocks[1].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0)),
            ("scaled", () => blocks[1].Transform.LocalScale = new Vector3(1.5f)),
            ("added", () => { var o = new SceneObject("Block"); o.Transform.Position = new Vector3(4, 0.5f, 0); o.AddComponent<MeshRenderer>(); }),
            ("switched off", () => blocks[0].GetComponent<MeshRenderer>().Enabled = false),
        };
        foreach (var (what, change) in changes)
        {
            ulong before = Stamp();
            change();
            Assert.True(Stamp() != before, $"a caster {what} left the stamp as it was");
            Assert.Equal(Stamp(), Stamp());
        }
    }
}
