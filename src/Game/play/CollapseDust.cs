using System.Numerics;
using System.Runtime.CompilerServices;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Dust that bursts where falling blocks strike the plate or one another hard. One particle system
/// serves the whole stage, fed from the blocks' contact callbacks; a collapse of thousands of blocks
/// makes hundreds of thousands of contacts, so a strike costs a few comparisons, allocates nothing,
/// and the puffs are capped: at most MaxLive in the air and MaxPerFrame new ones a frame.
public class CollapseDust : Behaviour
{
    public const int MaxLive = 420, MaxPerFrame = 24;
    /// Closing speed along the contact normal (units/s) below which a touch raises no dust: blocks
    /// settling and sliding stay clean, a block dropped a storey (about 6 u/s) puffs.
    public const float MinSpeed = 4f;
    /// From this closing speed on a strike raises its most puffs.
    public const float FullSpeed = 14f;
    public const int MaxPuffsPerStrike = 3;

    ParticleSystem puffs;
    bool on;
    int frame = -1, madeThisFrame;

    // The stage's dust, for the blocks' callbacks: looked up once, not per contact.
    static CollapseDust current;

    /// Puffs emitted this frame (for tests).
    public int MadeThisFrame => frame == Time.FrameCount ? madeThisFrame : 0;
    public int Live => puffs != null ? puffs.AliveCount : 0;
    public ParticleSystem Puffs => puffs;

    protected override void Awake()
    {
        puffs = GetComponent<ParticleSystem>() ?? SceneObject.AddComponent<ParticleSystem>();
        Configure(puffs);
        current = this;
    }

    protected override void Start() => on = OptionRules.Particles(Settings.Default);

    // Read again in the first strike of a frame (the editor's options panel applies without a
    // reload): a frame without strikes pays nothing, one with hundreds reads it once.
    void NewFrame()
    {
        if (frame == Time.FrameCount) return;
        frame = Time.FrameCount;
        madeThisFrame = 0;
        on = OptionRules.Particles(Settings.Default);
    }

    protected override void OnDetached()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// A block's new contact: dust at its point when the pair closed fast enough. Of two blocks
    /// striking each other only one side raises it (both get the callback).
    public static void Strike(Contact contact, SceneObject self)
    {
        var dust = current;
        if (dust is null) return;
        dust.NewFrame();
        if (!dust.on) return;
        float speed = MathF.Abs(Vector3.Dot(contact.RelativeVelocity, contact.Normal));
        if (!(speed >= MinSpeed)) return;
        var other = contact.Other;
        if (other is not null && other.Tag == Tags.Block && RuntimeHelpers.GetHashCode(self) > RuntimeHelpers.GetHashCode(other)) return;
        dust.Puff(contact.Point, speed);
    }

    /// Puffs for a strike of this closing speed at a point, as far as the caps allow; how many were made.
    public int Puff(Vector3 point, float speed)
    {
        if (puffs == null || !IsAlive) return 0;
        NewFrame();
        if (!on) return 0;
        int room = Math.Min(MaxPerFrame - madeThisFrame, MaxLive - puffs.AliveCount);
        if (room <= 0) return 0;
        float share = Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        int n = Math.Min(room, 1 + (int)(share * (MaxPuffsPerStrike - 1) + 0.5f));
        n = puffs.EmitAt(point, n);
        madeThisFrame += n;
        return n;
    }

    /// Soft, lit puffs of the plate's and the blocks' dust: they billow out low, swell and thin.
    static void Configure(ParticleSystem ps)
    {
        ps.PlayOnAwake = false;
        ps.Burst = 0;
        ps.StartColor = new Color(0.6f, 0.55f, 0.48f, 0.8f);
        ps.EndColor = new Color(0.7f, 0.67f, 0.62f, 0f);
        ps.FadeIn = 0.12f;
        ps.Shading = 1f;
        ps.Duration = 0f;
        ps.StartLifetime = 2.2f;
        ps.LifetimeSpread = 0.4f;
        ps.StartSpeed = 1.8f;
        ps.SpeedSpread = 0.6f;
        ps.Drag = 2.2f;
        ps.EmitRadius = 0.35f;
        ps.BaseVelocity = new Vector3(0f, 0.5f, 0f);
        ps.Hemisphere = true;
        ps.StartSize = 1.7f;
        ps.SizeSpread = 0.4f;
        ps.EndSizeFactor = 3f;
        ps.GravityModifier = -0.04f;
        ps.Reserve(MaxLive);
    }

    /// The dust of a play scene, on an object of its own.
    public static CollapseDust Create() => new SceneObject("CollapseDust").AddComponent<CollapseDust>();
}
