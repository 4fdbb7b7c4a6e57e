using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — splashes where something enters the water.
public class WaterParticleZone : Behaviour
{
    public Template bigSplashPrefab;
}
