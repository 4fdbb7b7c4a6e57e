using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// A building's full model has many times the blocks of its low-spec one; the 3D view (sky, land,
/// plate, shadows) costs the same draw calls for both.
public class StageDrawCallsTests
{
    static (int calls, int renderers) Frame(int stage)
    {
        var host = PlayFixture.Host(stage);
        var backend = (HeadlessRenderBackend)host.Renderer;
        backend.DrawInterface = false;
        PlayFixture.Load(Scenes.Game);
        host.Step(3);
        return (backend.LastDrawCalls, backend.LastRenderers);
    }

    [Theory]
    [InlineData(1)]  // cylindrical building
    [InlineData(15)] // pyramid
    public void Full_model_draws_with_the_calls_of_the_low_one(int lowStage)
    {
        var low = Frame(lowStage);
        var full = Frame(lowStage + 1);
        Assert.True(full.renderers > low.renderers * 2, $"{full.renderers} renderers against {low.renderers}");
        Assert.Equal(low.calls, full.calls);
    }
}
