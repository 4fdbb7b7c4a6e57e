using System.Numerics;

namespace Brakkenfall.Engine;

/// STUB — CPU particles: a burst at Play, simulated for Duration seconds.
public sealed class ParticleSystem : Component
{
    public Color StartColor { get; set; } = Color.White;
    public float Duration { get; set; } = 1f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 0.3f;
    public int Burst { get; set; } = 30;
    public float GravityModifier { get; set; } = 1f;
    public bool PlayOnAwake { get; set; } = true;
    public bool IsPlaying { get; private set; }
    public void Play() { IsPlaying = true; }
    public void Stop() { IsPlaying = false; }
    public int AliveCount => 0;
}
