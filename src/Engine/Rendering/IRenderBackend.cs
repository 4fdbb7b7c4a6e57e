namespace Brakkenfall.Engine;

/// Draws a frame of the active scene: the 3D view, then the interface.
public interface IRenderBackend
{
    void RenderFrame(Scene scene);
    /// Draw calls issued in the last frame.
    int LastDrawCalls { get; }
    /// Saves the last presented frame as PNG; false without a window.
    bool SaveScreenshot(string path);
    /// Asks for a picture of the next frame's 3D view alone, without the interface; done gets it once
    /// that frame is drawn, or null at once where nothing is drawn (no window).
    void CaptureView(Action<Picture> done) => done?.Invoke(null);
}

/// No window: gathers the frame as the raylib backend would and counts its draw calls.
public sealed class HeadlessRenderBackend : IRenderBackend
{
    readonly RenderQueue queue = new();
    readonly CountingUiPainter painter = new();

    public int Frames { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastRenderers { get; private set; }
    /// Particles drawn in the last frame.
    public int LastParticles { get; private set; }
    /// Runs the interface's drawing hook against a counting painter (on by default).
    public bool DrawInterface { get; set; } = true;

    public void RenderFrame(Scene scene)
    {
        Frames++;
        queue.Collect(scene, sort: false);
        LastRenderers = queue.Renderers;
        LastParticles = queue.Particles;
        int calls = queue.DrawCalls();
        if (DrawInterface)
        {
            painter.BeginFrame();
            UiRenderer.Draw(scene, painter);
            calls += painter.DrawCalls;
        }
        LastDrawCalls = calls;
    }

    public bool SaveScreenshot(string path) => false;
}

/// A renderer that draws nothing: simulation without pictures (benchmarks, warming up).
public sealed class NullRenderBackend : IRenderBackend
{
    public int LastDrawCalls => 0;
    public void RenderFrame(Scene scene) { }
    public bool SaveScreenshot(string path) => false;
}
