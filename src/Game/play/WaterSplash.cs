using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The big splash a water zone throws up where something enters: one burst of droplets that
/// removes itself once the last droplet has landed.
public static class WaterSplash
{
    public static readonly Template Template = new("BigSplash", Build);

    static SceneObject Build()
    {
        var root = new SceneObject("BigSplash");
        var ps = root.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(0.78f, 0.88f, 1f, 0.85f);
        ps.Duration = 0.2f;
        ps.StartLifetime = 1.1f;
        ps.StartSpeed = 6.5f;
        ps.StartSize = 0.28f;
        ps.Burst = 60;
        ps.GravityModifier = 1.2f;
        ps.PlayOnAwake = true;
        root.Remove(ps.Duration + ps.StartLifetime + 0.2f);
        return root;
    }
}
