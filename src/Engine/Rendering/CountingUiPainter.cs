using System.Numerics;

namespace Brakkenfall.Engine;

/// Counts the draw calls an immediate-mode 2D batch issues: a new call whenever the texture
/// changes, and after every change of the clip rectangle (which flushes the batch).
internal sealed class UiDrawCallCounter
{
    const int None = int.MinValue;
    int current = None;
    public int Calls { get; private set; }
    public void Reset() { Calls = 0; current = None; }
    /// texture -1 stands for the plain-colour shapes texture.
    public void Use(int texture)
    {
        if (texture == current) return;
        current = texture;
        Calls++;
    }
    public void Flush() => current = None;
}

/// The painter of headless runs: draws nothing, keeps textures' ids and counts draw calls
/// exactly as the raylib painter would issue them.
internal sealed class CountingUiPainter : IUiPainter, IUiPainterInfo
{
    readonly UiDrawCallCounter counter = new();
    int nextId = 1;
    int clipDepth;
    public int WindowWidth => Screen.Width;
    public int WindowHeight => Screen.Height;
    public int DrawCalls => counter.Calls;
    public bool NeedsPixels => false;

    public void BeginFrame() { counter.Reset(); clipDepth = 0; }

    readonly HashSet<int> textures = new();

    // The same acceptance rules as the raylib painter, so the counts agree.
    public int UploadTexture(int id, int width, int height, byte[] rgba, bool smooth)
    {
        if (width <= 0 || height <= 0 || rgba == null || rgba.Length < width * height * 4) return id;
        if (id <= 0) id = nextId++;
        else nextId = Math.Max(nextId, id + 1);
        textures.Add(id);
        return id;
    }
    public void DrawTexture(int textureId, Vector4 sourcePixels, Vector4 destPixels, Color tint)
    {
        if (textures.Contains(textureId)) counter.Use(textureId);
    }
    public void DrawRect(Vector4 d, Color color, float cornerRadius = 0f)
    {
        if (d.Z > 0 && d.W > 0) counter.Use(-1);
    }
    public void DrawRectOutline(Vector4 d, Color color, float thickness, float cornerRadius = 0f)
    {
        if (d.Z > 0 && d.W > 0 && thickness > 0) counter.Use(-1);
    }
    public void PushClip(Vector4 destPixels) { clipDepth++; counter.Flush(); }
    public void PopClip() { if (clipDepth > 0) { clipDepth--; counter.Flush(); } }
}
