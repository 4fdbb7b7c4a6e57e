using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The blocks' collapse sounds: short wooden knocks and stone clacks synthesised at first use
/// (decaying noise plus a few inharmonic resonances). Each block gets one variant, and its source
/// jitters the pitch, so a collapsing building does not sound like one sample repeated.
public static class CollapseSounds
{
    public const int SampleRate = 44100;
    /// Modest on purpose: hundreds of blocks may land in the same frame.
    public const float Volume = 0.25f;
    public const float PitchJitter = 0.06f;
    const float Peak = 0.8f;

    /// One variant: resonances (Hz), their decay times (s) and gains, and a filtered noise burst.
    sealed record Voice(string Name, float Seconds, float[] Partials, float[] Decays, float[] Gains,
        float NoiseGain, float NoiseDecay, float NoiseBrightness, int Seed);

    static readonly Voice[] voices =
    {
        new("knock-low", 0.18f, new[] { 190f, 447f, 741f, 1030f }, new[] { 0.055f, 0.034f, 0.022f, 0.014f }, new[] { 1f, 0.55f, 0.32f, 0.18f }, 0.45f, 0.006f, 0.30f, 11),
        new("knock-mid", 0.14f, new[] { 262f, 611f, 978f }, new[] { 0.042f, 0.026f, 0.017f }, new[] { 1f, 0.5f, 0.28f }, 0.5f, 0.005f, 0.38f, 23),
        new("knock-high", 0.11f, new[] { 344f, 823f, 1391f }, new[] { 0.032f, 0.020f, 0.012f }, new[] { 1f, 0.45f, 0.25f }, 0.55f, 0.004f, 0.45f, 37),
        new("clack-low", 0.10f, new[] { 820f, 1334f, 2171f, 3013f }, new[] { 0.026f, 0.018f, 0.012f, 0.008f }, new[] { 1f, 0.7f, 0.45f, 0.3f }, 0.8f, 0.004f, 0.65f, 41),
        new("clack-mid", 0.08f, new[] { 1148f, 1873f, 2790f }, new[] { 0.020f, 0.014f, 0.009f }, new[] { 1f, 0.6f, 0.4f }, 0.9f, 0.003f, 0.75f, 53),
        new("clack-high", 0.065f, new[] { 1604f, 2483f, 3652f }, new[] { 0.016f, 0.011f, 0.007f }, new[] { 1f, 0.55f, 0.35f }, 1f, 0.0025f, 0.85f, 67),
    };

    static readonly Lazy<AudioClip[]> clips = new(() => voices.Select(Synthesise).ToArray());
    static readonly Random pick = new(1234);

    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    /// One of the variants, spread evenly over the blocks that ask.
    public static AudioClip Pick()
    {
        lock (pick) return Clips[pick.Next(Clips.Count)];
    }

    /// The variant for the block at an index of its building: neighbours rarely share one.
    public static AudioClip ForBlock(int index) => Clips[(int)(((uint)index * 2654435761u >> 16) % (uint)Clips.Count)];

    /// Gives a block an audio source with a collapse clip.
    public static AudioSource Attach(SceneObject block) => Configure(block.AddComponent<AudioSource>());

    /// Sets a source up as a block's collapse sound: a clip (a random one unless given), a modest
    /// volume and a little pitch spread.
    public static AudioSource Configure(AudioSource source, AudioClip clip = null)
    {
        source.Clip = clip ?? Pick();
        source.Volume = Volume;
        source.PitchJitter = PitchJitter;
        return source;
    }

    static AudioClip Synthesise(Voice v)
    {
        int n = (int)(v.Seconds * SampleRate);
        var samples = new float[n];
        var rng = new Random(v.Seed);
        var phase = v.Partials.Select(_ => (float)(rng.NextDouble() * Math.PI * 2)).ToArray();
        var freq = v.Partials.Select(f => f * (1f + (float)(rng.NextDouble() - 0.5) * 0.02f)).ToArray();
        const float attack = 0.0015f, release = 0.004f;
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            for (int k = 0; k < freq.Length; k++)
                s += v.Gains[k] * MathF.Exp(-t / v.Decays[k]) * MathF.Sin(2f * MathF.PI * freq[k] * t + phase[k]);
            // One-pole low-pass: darker noise for wood, brighter for stone.
            noise += v.NoiseBrightness * ((float)(rng.NextDouble() * 2 - 1) - noise);
            s += v.NoiseGain * noise * MathF.Exp(-t / v.NoiseDecay);
            float env = Math.Min(1f, t / attack) * Math.Min(1f, (v.Seconds - t) / release);
            samples[i] = s * env;
        }
        float max = samples.Max(MathF.Abs);
        if (max > 0f)
            for (int i = 0; i < n; i++) samples[i] *= Peak / max;
        return new AudioClip("collapse-" + v.Name, samples, SampleRate);
    }
}
