using System.Numerics;

namespace Brakkenfall.Engine;

/// What the interface needs from a renderer: textures from RGBA pixels, textured and plain
/// rectangles in window pixels (origin top-left), and clipping.
public interface IUiPainter
{
    int WindowWidth { get; }
    int WindowHeight { get; }
    /// Makes or replaces a texture; returns its id.
    int UploadTexture(int id, int width, int height, byte[] rgba, bool smooth);
    void DrawTexture(int textureId, Vector4 sourcePixels, Vector4 destPixels, Color tint);
    void DrawRect(Vector4 destPixels, Color color, float cornerRadius = 0f);
    void DrawRectOutline(Vector4 destPixels, Color color, float thickness, float cornerRadius = 0f);
    void PushClip(Vector4 destPixels);
    void PopClip();
}
