using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A water volume: a big splash where something enters it, when particle effects are on.
public class WaterParticleZone : Behaviour
{
    public Template bigSplashPrefab;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || bigSplashPrefab == null) return;
        if (!OptionRules.Particles(Settings.Default)) return;
        bigSplashPrefab.Instantiate(other.Transform.Position, Quaternion.Identity);
    }
}
