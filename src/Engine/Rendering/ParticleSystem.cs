using System.Numerics;

namespace Brakkenfall.Engine;

/// How a particle system's sprites mix with what is behind them.
public enum ParticleBlend { Alpha, Additive }

/// CPU particles: Play emits a burst of Burst particles from the object's position, flying out
/// in random directions at StartSpeed, pulled by gravity, fading out over StartLifetime. The
/// system counts as playing until Duration + StartLifetime after Play. Particles live in world
/// space, so moving the emitter afterwards does not drag them along. They are drawn as soft
/// round sprites facing the camera; colour and size blend from their start to their end values
/// over each particle's life.
public sealed class ParticleSystem : Component
{
    public Color StartColor { get; set; } = Color.White;
    /// Colour at the end of a particle's life; unset, the start colour fading to clear.
    public Color? EndColor { get; set; }
    public float Duration { get; set; } = 1f;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 0.3f;
    /// Size at the end of a particle's life, as a multiple of its start size.
    public float EndSizeFactor { get; set; } = 0.4f;
    /// Random shares taken off a particle's speed, size and lifetime (0: all alike).
    public float SpeedSpread { get; set; }
    public float SizeSpread { get; set; }
    public float LifetimeSpread { get; set; }
    public int Burst { get; set; } = 30;
    public float GravityModifier { get; set; } = 1f;
    /// Velocity lost per second to the air (0: none).
    public float Drag { get; set; }
    /// Particles start anywhere within this radius of the emitter.
    public float EmitRadius { get; set; }
    /// Added to every particle's starting velocity (a puff that rises as a whole).
    public Vector3 BaseVelocity { get; set; }
    /// Emit into the upper half only (a blast on the ground throws nothing into it).
    public bool Hemisphere { get; set; }
    /// Share of a particle's life over which it fades in (smoke that thickens, then thins).
    public float FadeIn { get; set; }
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// 0 unlit (fire, sparks), 1 fully shaded by the light as a soft ball (smoke).
    public float Shading { get; set; }
    /// Sprites stretched along their motion by this many seconds of travel (streaking sparks).
    public float Stretch { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// Upper bound on one burst, so a wild Burst value cannot eat the frame.
    public const int MaxParticles = 4000;
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size, Angle, Spin;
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
    /// The longest a particle of this system can live.
    public float MaxLifetime => MathF.Max(0.01f, StartLifetime);

    public void Play()
    {
        awaitingAwake = false;
        playing = true;
        elapsed = 0f;
        Emit(Math.Clamp(Burst, 0, MaxParticles), Transform.Position);
    }

    /// Emits up to count particles at a point of the world rather than at the emitter, without
    /// playing the system: one system can serve an effect that appears in many places (dust where
    /// blocks strike). Returns how many were emitted; none beyond MaxParticles alive.
    public int EmitAt(Vector3 point, int count)
    {
        if (count <= 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return 0;
        int before = alive;
        Emit(Math.Min(count, MaxParticles), point);
        return alive - before;
    }

    /// Room for this many particles alive at once, made now, so that later emissions allocate nothing.
    public void Reserve(int count)
    {
        count = Math.Clamp(count, 0, MaxParticles);
        if (particles.Length < count) Array.Resize(ref particles, count);
    }

    /// Stops playing; particles already in the air finish their flight.
    public void Stop() { playing = false; awaitingAwake = false; }

    /// Removes every particle at once.
    public void Clear() { alive = 0; }

    float Rand() => (float)rng.NextDouble();
    float Spread(float share) => 1f - Math.Clamp(share, 0f, 1f) * Rand();

    void Emit(int count, Vector3 origin)
    {
        rng ??= new Random(unchecked(9157 + seedCounter++ * 7919));
        if (alive + count > particles.Length)
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(alive + count, particles.Length * 2)));
        count = Math.Min(count, particles.Length - alive);
        for (int i = 0; i < count; i++)
        {
            var dir = RandomDirection();
            if (Hemisphere) dir.Y = MathF.Abs(dir.Y);
            ref var p = ref particles[alive++];
            // Cube root: evenly through the ball, not bunched at its centre.
            p.Position = origin + (EmitRadius > 0f ? dir * (EmitRadius * MathF.Cbrt(Rand())) : Vector3.Zero);
            p.Velocity = dir * (StartSpeed * Spread(SpeedSpread)) + BaseVelocity;
            p.Age = 0f;
            p.Life = MaxLifetime * Spread(LifetimeSpread);
            p.Size = StartSize * Spread(SizeSpread);
            p.Angle = Rand() * MathF.Tau;
            p.Spin = (Rand() * 2 - 1) * 1.5f;
        }
    }

    Vector3 RandomDirection()
    {
        // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
        float z = Rand() * 2 - 1;
        float a = Rand() * MathF.Tau;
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
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        int w = 0;
        for (int i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = p.Velocity * keep + g * dt;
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

    /// Share of its life a particle has lived: 0 when born, 1 when it dies.
    internal static float LifeShare(in Particle p) => Math.Clamp(p.Age / p.Life, 0f, 1f);

    /// Fade of a particle: 1 when born, 0 when it dies.
    internal static float Fade(in Particle p) => 1f - LifeShare(p);

    /// The colour a particle is drawn with at this point of its life.
    internal Color ColorAt(float t)
    {
        var end = EndColor ?? StartColor.WithAlpha(0f);
        var c = Color.Lerp(StartColor, end, t);
        if (FadeIn > 0f && t < FadeIn) c = c.WithAlpha(c.A * t / FadeIn);
        return c;
    }

    /// The size a particle is drawn at: grows (or shrinks) fast at first, then settles.
    internal float SizeAt(in Particle p, float t)
    {
        float ease = 1f - (1f - t) * (1f - t);
        return p.Size * (1f + (EndSizeFactor - 1f) * ease);
    }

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
