namespace Brakkenfall.Engine;

/// A sound source on an object: plays its clip once with its own volume and pitch.
public sealed class AudioSource : Component
{
    public AudioClip Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// Random pitch spread (±), so repeated hits do not sound identical.
    public float PitchJitter { get; set; }
    /// A sound of the world (slow motion pitches it down); false for an interface sound.
    public bool World { get; set; } = true;

    static readonly Random rng = new(7);

    public void Play() => PlayOneShot(Clip);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !Enabled) return;
        float p = Pitch * (1f + (PitchJitter > 0 ? (float)(rng.NextDouble() * 2 - 1) * PitchJitter : 0f));
        AudioSystem.Play(clip, Volume * volumeScale, p, 0f, World);
    }
}
