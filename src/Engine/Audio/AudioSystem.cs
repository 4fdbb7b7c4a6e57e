namespace Brakkenfall.Engine;

/// The mixer: one effects group with the exposed decibel parameter "SfxVolume".
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
    static readonly Dictionary<string, float> parameters = new() { ["SfxVolume"] = 0f };

    public static bool SetFloat(string name, float value)
    {
        if (!parameters.ContainsKey(name)) return false;
        parameters[name] = value;
        return true;
    }

    public static bool GetFloat(string name, out float value) => parameters.TryGetValue(name, out value);

    /// Linear gain of the effects group: 10^(dB/20); -80 dB and below is silence.
    public static float EffectsGain
    {
        get
        {
            float db = parameters["SfxVolume"];
            return db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
        }
    }

    internal static void Update(float dt) => Backend.Update();

    public static void Play(AudioClip clip, float volume, float pitch = 1f, float pan = 0f)
    {
        if (clip == null) return;
        Backend.Play(clip, volume * EffectsGain, pitch, pan);
    }
}
