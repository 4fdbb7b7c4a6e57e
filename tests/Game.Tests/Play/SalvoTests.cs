using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class SalvoTests
{
    /// A bomb and an iron ball fired ten milliseconds apart, as the collapse bench does, from the
    /// player's camera and (headless benches) from no camera: the bomb goes off at the building.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABombFiredBesideAnIronBallReachesTheBuilding(bool camera)
    {
        var host = PlayFixture.Host(1);
        PlayFixture.Load(Scenes.Game);
        host.Step();
        if (!camera) Camera.Main.Enabled = false;
        var centre = Salvo.Centre(SceneManager.FindAllWithTag(Tags.Block).Select(b => b.Transform.Position).ToList());
        var salvo = new Salvo(centre, new[] { (0.25f, 6), (0.26f, 2) });
        float t = 0;
        Vector3? blast = null;
        host.EachFrame(() =>
        {
            salvo.Fire(t);
            t += 1f / 60f;
            blast ??= SceneManager.Find("HighExplosion")?.Transform.Position;
        });
        host.Step(240);
        Assert.True(blast.HasValue, "the bomb went off");
        Assert.True(Vector3.Distance(blast.Value, centre) < 10f, $"the bomb went off at {blast}, {Vector3.Distance(blast.Value, centre):0.0} from the building's centre");
    }
}
