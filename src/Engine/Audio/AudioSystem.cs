namespace Brakkenfall.Engine;

/// The mixer: one effects group whose volume is an exposed decibel parameter; the game names it.
public static class AudioSystem
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
    static readonly Dictionary<string, float> parameters = new();
    static string effectsVolume;

    /// Exposes the effects group's volume under this name, at 0 dB until set.
    public static void ExposeEffectsVolume(string name)
    {
        effectsVolume = name;
        parameters.TryAdd(name, 0f);
    }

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
            if (effectsVolume == null || !parameters.TryGetValue(effectsVolume, out float db)) return 1f;
            return db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
        }
    }

    internal static void Update(float dt) => Backend.Update();

    /// world: a sound of the world, which slow motion pitches down and softens; interface sounds
    /// pass false and stay as they are.
    public static void Play(AudioClip clip, float volume, float pitch = 1f, float pan = 0f, bool world = true)
    {
        if (clip == null) return;
        if (world && Time.WorldScale < 1f)
        {
            pitch *= SlowPitch(Time.WorldScale);
            volume *= SlowGain(Time.WorldScale);
        }
        Backend.Play(clip, volume * EffectsGain, pitch, pan);
    }

    /// Pitch of a world sound at a world speed: lower, but far less than the speed itself (a quarter
    /// speed plays at 0.62, about a sixth lower rather than two octaves, so knocks stay knocks).
    public static float SlowPitch(float worldScale) => MathF.Pow(Math.Clamp(worldScale, Time.MinWorldScale, 1f), 0.35f);

    /// Gain of a world sound at a world speed: a quarter speed plays at three quarters.
    public static float SlowGain(float worldScale) => 0.5f + 0.5f * MathF.Sqrt(Math.Clamp(worldScale, Time.MinWorldScale, 1f));
}
