using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Plays the block's collapse sound when it touches something, from its tenth enabled frame on
/// (so a building settling at start stays quiet).
public class BlockController : Behaviour
{
    public const int QuietFrames = 10;

    AudioSource audioSource;
    int delay;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // Blocks made without a sound of their own get one of the collapse clips.
        if (audioSource == null) audioSource = CollapseSounds.Attach(SceneObject);
        else if (audioSource.Clip == null) audioSource.Clip = CollapseSounds.Pick();
    }

    protected override void Update()
    {
        if (delay <= QuietFrames - 1) delay += 1;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (delay < QuietFrames || audioSource == null || !audioSource.IsAlive) return;
        var settings = Settings.Default;
        if (settings.GetFloat("SfxVolume", 0f) > -75f && settings.GetInt("CollapseSoundFlg", 0) == 1)
            audioSource.PlayOneShot(audioSource.Clip);
    }
}
