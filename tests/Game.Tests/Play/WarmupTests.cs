using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class WarmupTests
{
    [Fact]
    public void TheStartUpCollapseIsUnseenUnheardAndReallyHappens()
    {
        var host = EngineHost.CreateHeadless();
        Settings.Store = new Settings(null);
        Settings.Default.SetInt("CollapseSoundFlg", 1);
        var renderer = host.Renderer;
        var speakers = (NullAudioBackend)host.Audio;

        Warmup.Run(host);

        Assert.Same(renderer, host.Renderer);
        Assert.Same(speakers, AudioSystem.Backend);
        Assert.Empty(speakers.Played);
        Assert.Equal(Scenes.Warmup, SceneManager.ActiveScene.Name);
        // The shots landed: the tower is knocked about, and the catch volume took the stray block.
        var moved = SceneManager.FindAllWithTag(Tags.Block).Count(b => b.Transform.Position.Y < 0.5f || b.GetComponent<Rigidbody>().Velocity.Length() > 0.5f);
        Assert.True(moved > 10, $"{moved} blocks knocked about");
        // The bombs went off (their blasts last longer than the warm-up): the explosion code is compiled too.
        Assert.Contains(SceneManager.ActiveScene.Objects, o => o.IsAlive && o.Name.EndsWith("Explosion"));
        Assert.Null(SceneManager.Find("Stray"));
    }
}
