using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Plays the block's collapse sound when it touches something, and raises dust where it strikes
/// hard, from its tenth enabled frame on (so a building settling at start stays quiet).
public class BlockController : Behaviour
{
    public const int QuietFrames = 10;

    AudioSource audioSource;
    // Frames ticked while enabled, counting up to 10. Stages hold thousands of blocks, so instead of
    // a tick per block per frame the count is kept as frames banked plus the frames of the current
    // enabled stretch, read off the frame clock.
    int delay;
    int countingSince = -1;
    bool started;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // Blocks made without a sound of their own get one of the collapse clips, and an unset
        // source the collapse settings with it.
        if (audioSource == null) audioSource = CollapseSounds.Attach(SceneObject);
        else if (audioSource.Clip == null) CollapseSounds.Configure(audioSource);
        started = true;
        // The start hook runs just before the first tick of the same frame.
        countingSince = Time.FrameCount;
    }

    /// Enabled frames so far, up to 10.
    internal int Delay => Math.Min(QuietFrames, delay + (countingSince >= 0 ? Time.FrameCount - countingSince + 1 : 0));

    protected override void OnEnabledChanged() => Recount();
    protected override void OnActiveChanged(bool active) => Recount();

    void Recount()
    {
        bool ticking = started && Enabled && IsAlive && SceneObject.ActiveInHierarchy;
        if (!ticking && countingSince >= 0)
        {
            delay = Delay;
            countingSince = -1;
        }
        else if (ticking && countingSince < 0)
        {
            countingSince = Time.FrameCount + 1;
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (Delay < QuietFrames) return;
        CollapseDust.Strike(contact, SceneObject);
        if (audioSource == null || !audioSource.IsAlive) return;
        var settings = Settings.Default;
        if (SoundRules.EffectsAudible(settings) && OptionRules.CollapseSound(settings))
            audioSource.PlayOneShot(audioSource.Clip);
    }
}
