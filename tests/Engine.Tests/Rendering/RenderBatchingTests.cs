/*
 * Builds small headless scenes, steps one frame and compares the backend's counts of draw calls
 * and renderers with what the scene should cost. ViewOfOrigin sets up a new host with a camera and
 * a sun, and Block then adds to the scene that is active, so the scene has to be made before its
 * blocks. The last test steps no frame: it fills a RenderQueue from the active scene and looks at
 * how the cubes were sorted.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// The headless backend counts the draw calls the raylib backend issues; those must not grow
/// with the number of blocks.
public class RenderBatchingTests
{
    static HeadlessRenderBackend Scene(bool shadows) => ViewOfOrigin(new Vector3(0, 10, -30), shadows);

    /// A fresh headless scene with a 1334 × 750 camera at eye looking at the origin, and the sun.
    internal static HeadlessRenderBackend ViewOfOrigin(Vector3 eye, bool shadows)
    {
        // Has to come first: the camera, the sun and the blocks made later belong to the scene
        // this host brings up.
        var host = EngineHost.CreateHeadless();
        Screen.Size = (1334, 750);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Shadows = shadows ? ShadowMode.Hard : ShadowMode.None;
        return (HeadlessRenderBackend)host.Renderer;
    }

    static MeshRenderer Block(Vector3 p, Mesh mesh = null)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = p;
        var r = o.AddComponent<MeshRenderer>();
        // Without a mesh the renderer keeps its default one, which is batched as a cube.
        if (mesh != null) r.Mesh = mesh;
        return r;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(2500)]
    public void Blocks_share_one_call_per_pass(int blocks)
    {
        var backend = Scene(shadows: true);
        // Fills layers of 20 x 20, with x and z from -10 to 9. The integer division i / 400 lifts
        // each full layer by one, so block 2499 lies at y = 6.5. They all have to stay in the
        // camera's view, or the renderer count below would fall short.
        for (int i = 0; i < blocks; i++) Block(new Vector3(i % 20 - 10, 0.5f + i / 400, (i / 20) % 20 - 10));
        EngineHost.Current.Step(1);
        Assert.Equal(blocks, backend.LastRenderers);
        Assert.Equal(3, backend.LastDrawCalls); // sky, shadow map, lit cubes
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("shadows", 3)]
    [InlineData("sphere", 3)]
    [InlineData("shadows sphere", 5)]
    [InlineData("glass", 3)]
    [InlineData("lines", 3)]
    [InlineData("particles", 3)]
    [InlineData("glass particles", 4)] // sprites are a pass of their own
    [InlineData("particles glow", 4)]  // alpha and additive sprites: one call each
    [InlineData("lowres", 3)]
    [InlineData("land", 3)] // land has a program of its own: one call for all of it
    public void Calls_grow_with_kinds_not_counts(string extras, int expected)
    {
        // Extras are found by substring, so one string can switch on several. The plain scene
        // costs 2 calls, sky and lit cubes, and each kind adds its own. A second shape under
        // shadows adds two, one in the shadow map and one in the lit pass: 1 + 2 x 2 = 5 for
        // "shadows sphere".
        var backend = Scene(extras.Contains("shadows"));
        for (int i = 0; i < 50; i++) Block(new Vector3(i % 10, 0.5f, i / 10));
        if (extras.Contains("sphere")) { Block(new Vector3(0, 3, 0), Mesh.Sphere); Block(new Vector3(2, 3, 0), Mesh.Sphere); }
        if (extras.Contains("glass")) Block(new Vector3(0, 5, 0)).Material.Transparent = true;
        if (extras.Contains("lines"))
        {
            var m = Mesh.Lines(); m.AddLine(Vector3.Zero, Vector3.One);
            Block(Vector3.Zero, m);
        }
        if (extras.Contains("particles")) new SceneObject("Fx").AddComponent<ParticleSystem>();
        if (extras.Contains("glow")) new SceneObject("Sparks").AddComponent<ParticleSystem>().Blend = ParticleBlend.Additive;
        // Half the screen's 1334 x 750. Drawing to a target of another size costs one call more, 3
        // in place of 2.
        if (extras.Contains("lowres")) Camera.Main.TargetSize = (667, 375);
        if (extras.Contains("land"))
            foreach (var x in new[] { -20f, 20f })
            {
                // Two plates, so that the expected 3 shows they share a call; one call per plate
                // would give 4.
                var plate = Block(new Vector3(x, -0.5f, 0));
                plate.Transform.LocalScale = new Vector3(30, 1, 30);
                plate.Material.Pattern = SurfacePattern.Land;
            }
        EngineHost.Current.Step(1);
        Assert.Equal(expected, backend.LastDrawCalls);
    }

    [Fact]
    public void Disabled_inactive_and_removed_renderers_are_not_drawn()
    {
        var backend = Scene(shadows: false);
        var a = Block(Vector3.Zero); var b = Block(Vector3.One); var c = Block(new Vector3(2, 0, 0));
        // Stays drawn, so the expected count is 1 and an empty frame can't pass for a right one.
        Block(new Vector3(3, 0, 0));
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        c.SceneObject.Remove();
        EngineHost.Current.Step(1);
        Assert.Equal(1, backend.LastRenderers);
    }

    [Fact]
    public void Shadow_casters_come_first_and_the_floor_casts_none()
    {
        Scene(shadows: true);
        var ground = Block(new Vector3(0, -0.5f, 0));
        // The layer alone keeps the ground from casting, as its CastShadows is left untouched; the
        // next block is kept out by the flag instead.
        ground.SceneObject.Layer = Layers.Ground;
        Block(Vector3.One).CastShadows = false;
        Block(new Vector3(0, 1, 0));
        var q = new RenderQueue();
        q.Collect(SceneManager.ActiveScene);
        var cubes = q.Batch(PrimitiveShape.Cube);
        Assert.Equal(1, cubes.Casters.Count);
        // The ground and the block with its flag off are still drawn in the lit pass, but apart
        // from the casters.
        Assert.Equal(2, cubes.Others.Count);
    }
}
