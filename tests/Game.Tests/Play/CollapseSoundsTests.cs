/*
 * Checks the collapse clips themselves and how they are handed out to blocks. The first test reads
 * the raw samples, the second attaches clips to loose objects, and the last loads a play scene to
 * see that real building blocks draw from the same set.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class CollapseSoundsTests
{
    [Fact]
    public void VariantsAreShortDecayingAndDistinct()
    {
        var clips = CollapseSounds.Clips;
        Assert.True(clips.Count >= 3);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            Assert.InRange(c.Length, 0.06f, 0.2f);
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
            // Compares the loudest sample of the first fifth with that of the last fifth. With
            // 1000 samples these are 0 to 199 and 800 to 999, and the later peak must stay below a
            // quarter of the earlier one.
            int tenth = c.Samples.Length / 10;
            float head = c.Samples.Take(tenth * 2).Max(MathF.Abs);
            float tail = c.Samples.Skip(tenth * 8).Max(MathF.Abs);
            Assert.True(tail < head * 0.25f, $"{c.Name} decays");
            Assert.True(MathF.Abs(c.Samples[0]) < 0.05f && MathF.Abs(c.Samples[^1]) < 0.05f, $"{c.Name} starts and ends without a click");
        }
    }

    [Fact]
    public void BlocksGetMoreThanOneVariant()
    {
        PlayFixture.Host();
        // Which variant an object gets is not predictable here, so sixty are attached and only two
        // different clips are required.
        var chosen = Enumerable.Range(0, 60).Select(_ => CollapseSounds.Attach(new SceneObject("Block")).Clip).Distinct().Count();
        Assert.True(chosen > 1);
    }

    [Fact]
    public void BuildingBlocksSoundWithTheCollapseVariants()
    {
        var host = PlayFixture.Host(2);
        PlayFixture.Load(Scenes.Game);
        // The blocks must exist and have their audio sources before the next line, which would
        // throw on a block without one.
        host.Step(2);
        var clips = SceneManager.FindAllWithTag(Tags.Block).Select(b => b.GetComponent<AudioSource>().Clip).ToList();
        Assert.NotEmpty(clips);
        Assert.All(clips, c => Assert.Contains(c, CollapseSounds.Clips));
        Assert.True(clips.Distinct().Count() > 1);
    }
}
