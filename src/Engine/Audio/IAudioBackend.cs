namespace Brakkenfall.Engine;

/// Plays clips. volume is the final linear gain (source volume × mixer gain).
public interface IAudioBackend
{
    void Play(AudioClip clip, float volume, float pitch, float pan);
    void Update();
}

/// No device: records what was played so tests can assert it.
public sealed class NullAudioBackend : IAudioBackend
{
    public readonly List<(AudioClip Clip, float Volume)> Played = new();
    public void Play(AudioClip clip, float volume, float pitch, float pan) => Played.Add((clip, volume));
    public void Update() { }
}
