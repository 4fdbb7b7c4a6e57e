using System.Diagnostics;
using Raylib_cs;

namespace Brakkenfall.Engine;

/// The game window: resizable, vsync on, no multisampling (the view is drawn at low resolution
/// and stretched). It measures frame times, toggles fullscreen on F11, turns focus loss and
/// minimising into application pause notifications, and keeps Screen.Size current.
public sealed class RaylibWindow : IDisposable
{
    public const int DefaultWidth = 1334, DefaultHeight = 750;
    /// Longest frame time handed to the frame loop (a stall must not become a leap).
    public const float MaxFrameTime = 0.1f;

    public RaylibRenderer Renderer { get; }
    public RaylibInput Input { get; }

    bool open;
    bool paused;
    bool hadFocus;
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastTime = -1;

    /// Whether a window can be opened at all. raylib crashes inside InitWindow when there is no
    /// display, so a Linux session without one is refused before it gets there.
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            // An X server without GLX (an 8-bit Xvfb screen) cannot give us an OpenGL window.
            bool glx = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(d);
            return glx;
        }
        catch (Exception) { return false; } // no X library: GLFW could not open a window either
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XQueryExtension(IntPtr display, [System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);

    /// fitScreen: a window larger than the screen is made as large as the screen instead (the
    /// default size does not fit a small laptop screen); a size asked for is kept as it is.
    public RaylibWindow(int width = DefaultWidth, int height = DefaultHeight, string title = "", bool vsync = true,
        bool fitScreen = false)
    {
        if (!DisplayAvailable()) throw new InvalidOperationException("no display to open a window on (use --headless, or xvfb-run -a)");
        Raylib.SetTraceLogLevel(DebugLog.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (no display?)");
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        DisarmBuiltInScreenshot();
        Raylib.SetWindowMinSize(320, 180);
        if (fitScreen) FitScreen(width, height);
        UpdateScreenSize();
        Renderer = new RaylibRenderer();
        Fonts.BuiltIn ??= RaylibBuiltInFont.Load();
        Input = new RaylibInput();
    }

    /// raylib answers F12 with a screenshot of its own ("screenshotNNN.png", and a GIF on Ctrl+F12)
    /// written in place into the folder the game was started from; F12 is the game's own key. raylib
    /// keeps that folder in the buffer its GetWorkingDirectory fills, so the buffer is given a folder
    /// that does not exist: raylib's copy then has nowhere to go (it logs a warning, writes nothing).
    static unsafe void DisarmBuiltInScreenshot()
    {
        sbyte* buffer = Raylib.GetWorkingDirectory();
        if (buffer == null) return;
        var nowhere = Path.Combine(Path.GetTempPath(), "brakkenfall-" + Guid.NewGuid().ToString("N"), "no-screenshots");
        var bytes = System.Text.Encoding.UTF8.GetBytes(nowhere);
        if (bytes.Length >= 250) return; // the buffer holds at least 260 on every platform
        for (int i = 0; i < bytes.Length; i++) buffer[i] = (sbyte)bytes[i];
        buffer[bytes.Length] = 0;
    }

    static void FitScreen(int width, int height)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        Raylib.SetWindowSize(Math.Max(320, Math.Min(width, mw)), Math.Max(180, Math.Min(height, mh)));
        Raylib.SetWindowPosition(0, 0);
    }

    public bool IsOpen => open && Raylib.IsWindowReady();

    /// Runs frames until the window is closed, the host asks to quit, or keepGoing says no.
    public void Run(EngineHost host, Func<bool> keepGoing = null)
    {
        while (RunFrame(host))
            if (keepGoing != null && !keepGoing()) break;
    }

    /// Runs one frame; false once the window should close (close button) or the host quit.
    public bool RunFrame(EngineHost host)
    {
        if (!IsOpen || host.QuitRequested) return false;
        if (Raylib.WindowShouldClose()) { host.Quit(); return false; }

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        UpdatePause(host);
        UpdateScreenSize();
        // A minimised window may not wait for vertical sync: do not spin.
        if (Raylib.IsWindowMinimized()) Thread.Sleep(15);

        double now = clock.Elapsed.TotalSeconds;
        float dt = lastTime < 0 ? 1f / 60f : (float)(now - lastTime);
        lastTime = now;
        host.Frame(Math.Clamp(dt, 1e-4f, MaxFrameTime));
        return !host.QuitRequested;
    }

    void UpdatePause(EngineHost host)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        // A window that never had focus (a display without a window manager) is not "paused".
        bool nowPaused = Raylib.IsWindowMinimized() || (hadFocus && !focused);
        if (nowPaused == paused) return;
        paused = nowPaused;
        host.NotifyApplicationPause(paused);
    }

    static void UpdateScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) Screen.Size = (w, h);
    }

    /// Writes the last presented frame as PNG.
    public bool SaveScreenshot(string path) => Renderer.SaveScreenshot(path);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
