using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.App;

/// The native window around an engine host: the raylib renderer, the device input under the
/// scripted input, and the audio device (silent when there is none).
public sealed class WindowHost : IDisposable
{
    readonly RaylibWindow window;
    readonly RaylibAudioBackend audio;
    public EngineHost Host { get; }
    public bool Running { get; private set; } = true;

    WindowHost(RaylibWindow window, RaylibAudioBackend audio, ScriptedInput input)
    {
        this.window = window;
        this.audio = audio;
        input.Device = window.Input;
        Host = new EngineHost(false, window.Renderer, (IAudioBackend)audio ?? new NullAudioBackend(), input);
    }

    /// size: the window's size in pixels; null for the default size, fitted to a smaller screen.
    /// beforeHost runs once the window and the audio device are open, before the engine host is made.
    public static WindowHost Open(ScriptedInput input, (int Width, int Height)? size = null, Action beforeHost = null)
    {
        try
        {
            var w = size is { } s ? new RaylibWindow(s.Width, s.Height, GameIdentity.ProductName)
                : new RaylibWindow(title: GameIdentity.ProductName, fitScreen: true);
            RaylibAudioBackend a = null;
            if (SoundDeviceLikely())
                try { a = new RaylibAudioBackend(); } catch (Exception ex) { DebugLog.Log("no audio: " + ex.Message); }
            else DebugLog.Log("no sound device: the game runs silent");
            w.Renderer.Prepare();
            beforeHost?.Invoke();
            return new WindowHost(w, a, input);
        }
        catch (Exception ex)
        {
            DebugLog.Log("window: " + ex.Message);
            return null;
        }
    }

    /// On Linux a machine with no sound card and no sound server (a CI box) would only get a page of
    /// ALSA complaints from opening the device.
    static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any(f => f.Contains("pcm"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        return run != null && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public void Frame()
    {
        if (!Running) return;
        Running = window.RunFrame(Host);
    }

    public void Dispose()
    {
        audio?.Dispose();
        window.Dispose();
    }
}
