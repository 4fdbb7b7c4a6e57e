using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Plays the projectile's impact sound on every contact while effects are audible.
public class BulletController : Behaviour
{
    public AudioSource audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void OnContactEnter(Contact contact)
    {
        // A contact may come before Start has run (the launch frame's physics step).
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null) return;
        if (SoundRules.EffectsAudible()) audioSource.Play();
    }
}
