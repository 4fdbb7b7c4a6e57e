using Raylib_cs;

namespace Brakkenfall.Engine;

/// Plays clips through raylib's audio device. Each clip becomes one sound plus aliases, so the
/// same clip can overlap itself; at most MaxVoices play at once (the oldest is cut). Without a
/// device it behaves like the null backend: it records and stays silent.
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    public const int MaxVoices = 24;
    /// Copies of one clip that may sound at the same time.
    public const int MaxVoicesPerClip = 8;

    sealed class ClipSounds
    {
        public AudioClip Clip;
        public Sound Source;
        public readonly List<Sound> Voices = new(); // Voices[0] is Source
    }

    readonly NullAudioBackend fallback = new();
    readonly List<ClipSounds> loaded = new();
    readonly List<(Sound Sound, long Order)> playing = new();
    long order;
    bool device;

    public bool HasDevice => device;
    /// Sounds playing right now (at most MaxVoices).
    public int VoicesPlaying => playing.Count;
    /// What was asked to play (kept as the null backend does, for checks without a device).
    public List<(AudioClip Clip, float Volume)> Played => fallback.Played;

    public RaylibAudioBackend()
    {
        try
        {
            Raylib.SetTraceLogLevel(DebugLog.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            Raylib.InitAudioDevice();
            device = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex)
        {
            DebugLog.Log("audio: no device (" + ex.Message + ")");
            device = false;
        }
        if (!device) DebugLog.Log("audio: no device, the game stays silent");
    }

    public void Play(AudioClip clip, float volume, float pitch, float pan)
    {
        if (clip == null) return;
        if (fallback.Played.Count > 1000) fallback.Played.RemoveRange(0, 500);
        fallback.Play(clip, volume, pitch, pan);
        if (!device || volume <= 0f || clip.Samples == null || clip.Samples.Length == 0) return;
        try
        {
            var sounds = Load(clip);
            if (sounds == null) return;
            Prune();
            if (playing.Count >= MaxVoices)
            {
                int oldest = 0;
                for (int i = 1; i < playing.Count; i++) if (playing[i].Order < playing[oldest].Order) oldest = i;
                Raylib.StopSound(playing[oldest].Sound);
                playing.RemoveAt(oldest);
            }
            var voice = FreeVoice(sounds);
            Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 4f));
            Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.05f, 8f));
            // raylib's pan is the left share (1 = left, 0.5 = centre); ours is -1 left .. +1 right.
            Raylib.SetSoundPan(voice, Math.Clamp(0.5f - 0.5f * pan, 0f, 1f));
            Raylib.PlaySound(voice);
            playing.Add((voice, order++));
        }
        catch (Exception ex) { DebugLog.Exception(ex, "audio play"); }
    }

    Sound FreeVoice(ClipSounds s)
    {
        foreach (var v in s.Voices)
            if (!Raylib.IsSoundPlaying(v)) { RemovePlaying(v); return v; }
        if (s.Voices.Count < MaxVoicesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(s.Source);
            s.Voices.Add(alias);
            return alias;
        }
        // Every copy busy: restart the one that began first.
        Sound best = s.Voices[0]; long bestOrder = long.MaxValue;
        foreach (var v in s.Voices)
            foreach (var p in playing)
                if (Same(p.Sound, v) && p.Order < bestOrder) { best = v; bestOrder = p.Order; }
        Raylib.StopSound(best);
        RemovePlaying(best);
        return best;
    }

    static bool Same(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    void RemovePlaying(Sound s)
    {
        for (int i = playing.Count - 1; i >= 0; i--) if (Same(playing[i].Sound, s)) playing.RemoveAt(i);
    }

    void Prune()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
            if (!Raylib.IsSoundPlaying(playing[i].Sound)) playing.RemoveAt(i);
    }

    ClipSounds Load(AudioClip clip)
    {
        if (clip.handle is ClipSounds cs) return cs;
        var samples = clip.Samples;
        Sound sound;
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        cs = new ClipSounds { Clip = clip, Source = sound };
        cs.Voices.Add(sound);
        clip.handle = cs;
        loaded.Add(cs);
        return cs;
    }

    public void Update() => Prune();

    public void Dispose()
    {
        if (!device) return;
        foreach (var cs in loaded)
        {
            for (int i = 1; i < cs.Voices.Count; i++) Raylib.UnloadSoundAlias(cs.Voices[i]);
            Raylib.UnloadSound(cs.Source);
            if (cs.Clip.handle == cs) cs.Clip.handle = null;
        }
        loaded.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
        device = false;
    }
}
