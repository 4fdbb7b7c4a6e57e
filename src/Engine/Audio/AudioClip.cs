namespace Brakkenfall.Engine;

/// A mono clip of float samples at a sample rate, synthesised in code.
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// Backend handle (a loaded sound), made on first play.
    internal object handle;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
}
