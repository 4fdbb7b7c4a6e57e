namespace Brakkenfall.Engine;

/// Draws a frame of the active scene: the 3D view, then the interface.
public interface IRenderBackend
{
    void RenderFrame(Scene scene);
    /// Draw calls issued in the last frame.
    int LastDrawCalls { get; }
    /// Saves the last presented frame as PNG; false without a window.
    bool SaveScreenshot(string path);
}

/// No window: counts what it was asked to draw.
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int Frames { get; private set; }
    public int LastDrawCalls { get; private set; }
    public int LastRenderers { get; private set; }
    public void RenderFrame(Scene scene)
    {
        Frames++;
        int n = 0;
        foreach (var r in scene.Set<MeshRenderer>().Items) if (r.IsAlive && r.Enabled) n++;
        LastRenderers = n;
        LastDrawCalls = 0;
    }
    public bool SaveScreenshot(string path) => false;
}
