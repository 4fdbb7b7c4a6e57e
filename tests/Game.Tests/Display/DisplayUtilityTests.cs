/*
 * Checks three display behaviours on a headless engine host that moves only when a test steps it:
 * a camera rendering at reduced size, an image cycling through pictures, and a switch that shows
 * or hides canvas children by name. The tests create the host, then the objects, set their fields,
 * and step so that the components act on those values. The picture tests share Anime for the setup
 * and Watch for sampling the result.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class DisplayUtilityTests
{
    [Theory]
    [InlineData(0.5f, 667, 375)]
    [InlineData(1f, 1334, 750)]
    [InlineData(0.3f, 400, 225)]
    [InlineData(0.77f, 1027, 577)]
    public void LowResolutionTargetIsTheBaseSizeTimesTheWeightTruncated(float weight, int w, int h)
    {
        var host = EngineHost.CreateHeadless();
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        var low = cam.AddComponent<LowResolutionCamera>();
        // The base size is 1334 by 750. A weight of 0.77 gives 1027.18 by 577.5, which is cut to
        // 1027 by 577; rounding would give 578.
        low._resolutionWeight = weight;
        host.Step();
        Assert.Equal((w, h), camera.TargetSize);
        Assert.Equal((w, h), low.RenderTextureSize);
        Assert.NotNull(cam.Find("SubCamera"));
    }

    [Fact]
    public void ChangingTheWeightRebuildsTheTargetOnceAndKeepsOneSubCamera()
    {
        var host = EngineHost.CreateHeadless();
        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cam.AddComponent<Camera>();
        var low = cam.AddComponent<LowResolutionCamera>();
        host.Step();
        Assert.Equal((1334, 750), camera.TargetSize);
        low._resolutionWeight = 0.5f;
        // Three steps, so that a rebuild repeated on later frames would leave extra children and
        // fail the single-child check below.
        host.Step(3);
        Assert.Equal((667, 375), camera.TargetSize);
        Assert.Single(cam.Transform.Children);
        // The copying camera draws nothing itself, so the main camera stays the main one.
        Assert.Same(camera, Camera.Main);
    }

    static (Image image, ImageAnime anime, Picture[] frames) Anime(int frames, float delay)
    {
        var canvas = Ui.CreateCanvas();
        var img = Ui.Image(canvas, "Hint", Anchor.Center, default, new(40, 40), Color.White);
        var anime = img.SceneObject.AddComponent<ImageAnime>();
        var pics = Enumerable.Range(0, frames).Select(_ => new Picture(2, 2)).ToArray();
        anime.images = pics;
        anime.delay = delay;
        return (img, anime, pics);
    }

    /// The index of the frame shown after each quarter second, for a run of seconds.
    static List<int> Watch(EngineHost host, Image image, Picture[] frames, float seconds)
    {
        var seen = new List<int>();
        for (float t = 0; t < seconds; t += 0.25f)
        {
            // Fifteen steps make a quarter second, at 60 steps a second. IndexOf gives -1 if the
            // image shows none of the frames.
            host.Step(15);
            seen.Add(Array.IndexOf(frames, image.Picture));
        }
        return seen;
    }

    [Fact]
    public void ThreeFramesAtHalfASecondCycleFromTheFirst()
    {
        var host = EngineHost.CreateHeadless();
        var (image, _, frames) = Anime(3, 0.5f);
        host.Step();
        Assert.Same(frames[0], image.Picture);
        // Frame 0 at start, then 1, 2, 0, 1 … each for 0.5 s (samples every 0.25 s).
        var seen = Watch(host, image, frames, 2.5f);
        // The switch to frame 1 already shows in the second sample, at 0.5 s, so frame 0 fills one
        // sample here and two on later rounds.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 0, 0, 1, 1, 2 }, seen);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(3, 0.4f)]
    public void OneFrameOrAShortDelayShowsOnlyTheFirstFrame(int count, float delay)
    {
        var host = EngineHost.CreateHeadless();
        var (image, _, frames) = Anime(count, delay);
        host.Step();
        // Three seconds would hold seven switches at a delay of 0.4 s, so a cycle that ran at all
        // would show up.
        Assert.All(Watch(host, image, frames, 3f), i => Assert.Equal(0, i));
    }

    [Fact]
    public void CanvasSwitchFindsOnlyDirectChildrenAndLogsTheMiss()
    {
        var host = EngineHost.CreateHeadless();
        var canvas = Ui.CreateCanvas();
        canvas.SceneObject.AddComponent<MyCanvas>();
        var panel = Ui.Panel(canvas, "Panel", Anchor.Center, default, new(100, 100));
        var inner = Ui.Text(panel, "Inner", "x", 12, Anchor.Center, default, new(50, 20));
        host.Step();

        MyCanvas.SetActive("Panel", false);
        Assert.False(panel.SceneObject.ActiveSelf);
        MyCanvas.SetActive("Panel", true);
        Assert.True(panel.SceneObject.ActiveSelf);

        // Inner is a child of the panel, not of the canvas, so the lookup misses it and leaves it
        // active.
        MyCanvas.SetActive("Inner", false);
        Assert.True(inner.SceneObject.ActiveSelf);
        Assert.Equal("Not found objname:Inner", DebugLog.Recent[^1]);
    }
}
