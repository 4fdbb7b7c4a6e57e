using System.Numerics;

namespace Brakkenfall.Engine;

/// CPU particles: Play emits a burst of Burst particles from the object's position, flying out
/// in random directions at StartSpeed, pulled by gravity, fading out over StartLifetime. The
/// system counts as playing until Duration + StartLifetime after Play. Particles live in world
/// space, so moving the emitter afterwards does not drag them along.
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

    /// Upper bound on one burst, so a wild Burst value cannot eat the frame.
    public const int MaxParticles = 4000;
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    internal struct Particle
    {
        public Vector3 Position, Velocity, SpinAxis;
        public float Age, Life, Size, Spin;
    }

    internal Particle[] particles = Array.Empty<Particle>();
    internal int alive;
    bool playing;
    bool awaitingAwake = true;
    float elapsed;
    Random rng;
    int lastUpdateFrame = -1;
    static int seedCounter;

    public bool IsPlaying => playing || (awaitingAwake && PlayOnAwake && Enabled && SceneObject != null && SceneObject.ActiveInHierarchy);
    public int AliveCount => alive;

    public void Play()
    {
        awaitingAwake = false;
        playing = true;
        elapsed = 0f;
        Emit(Math.Clamp(Burst, 0, MaxParticles));
    }

    /// Stops playing; particles already in the air finish their flight.
    public void Stop() { playing = false; awaitingAwake = false; }

    /// Removes every particle at once.
    public void Clear() { alive = 0; }

    void Emit(int count)
    {
        rng ??= new Random(unchecked(9157 + seedCounter++ * 7919));
        if (alive + count > particles.Length)
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(alive + count, particles.Length * 2)));
        count = Math.Min(count, particles.Length - alive);
        var origin = Transform.Position;
        float life = MathF.Max(0.01f, StartLifetime);
        for (int i = 0; i < count; i++)
        {
            var dir = RandomDirection();
            ref var p = ref particles[alive++];
            p.Position = origin;
            p.Velocity = dir * StartSpeed;
            p.Age = 0f;
            p.Life = life;
            p.Size = StartSize;
            p.SpinAxis = RandomDirection();
            p.Spin = (float)(rng.NextDouble() * 2 - 1) * 8f;
        }
    }

    Vector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
        float z = (float)(rng.NextDouble() * 2 - 1);
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        float r = MathF.Sqrt(MathF.Max(0f, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// Advances the simulation by dt seconds.
    internal void Simulate(float dt)
    {
        if (awaitingAwake)
        {
            if (!PlayOnAwake) awaitingAwake = false;
            else Play();
        }
        var g = Gravity * GravityModifier;
        int w = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        alive = w;
        if (playing)
        {
            elapsed += dt;
            if (elapsed >= Duration + StartLifetime) playing = false;
        }
    }

    /// Fade of a particle: 1 when born, 0 when it dies.
    internal static float Fade(in Particle p) => Math.Clamp(1f - p.Age / p.Life, 0f, 1f);

    /// Steps every active particle system of the scene once per frame (the frame loop calls
    /// this; a second call in the same frame does nothing).
    public static void UpdateAll(Scene scene, float dt)
    {
        var items = scene.Set<ParticleSystem>().Items;
        int frame = Time.FrameCount;
        for (int i = 0; i < items.Count; i++)
        {
            var ps = items[i];
            if (!ps.IsAlive || !ps.Enabled || !ps.SceneObject.ActiveInHierarchy) continue;
            if (ps.lastUpdateFrame == frame) continue;
            ps.lastUpdateFrame = frame;
            ps.Simulate(dt);
        }
    }

    protected internal override void OnAttached() => SceneObject.Scene.Set<ParticleSystem>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<ParticleSystem>().Remove(this);

    /// Coming back into the hierarchy plays again when PlayOnAwake is set.
    protected internal override void OnActiveChanged(bool active)
    {
        if (active && PlayOnAwake && !playing) awaitingAwake = true;
    }
}
