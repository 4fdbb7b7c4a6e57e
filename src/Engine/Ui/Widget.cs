using System.Numerics;

namespace Brakkenfall.Engine;

public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }
public enum TextAlign { Left, Center, Right }

/// A rectangle on the canvas. Position is the offset of the widget's centre from its anchor point
/// in canvas units (1334 × 750 reference, +X right, +Y up); Size is its width and height.
/// A widget's anchor refers to its parent widget's rectangle (or the canvas).
public abstract class Widget : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(160, 40);
    /// Blocks the pointer (counts as "over a control") when true.
    public virtual bool BlocksPointer => true;
    public bool Interactable { get; set; } = true;

    protected internal override void OnAttached() => SceneObject.Scene.Set<Widget>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<Widget>().Remove(this);

    /// Visible when enabled and its object is active in the hierarchy.
    public bool Visible => IsAlive && Enabled && SceneObject.ActiveInHierarchy;

    /// The widget its anchor refers to: the first widget on the nearest ancestor object carrying one.
    public Widget ParentWidget => UiLayout.ParentOf(this);

    /// The rectangle at the current window size, in window pixels: (x, y, width, height), origin top-left.
    public Vector4 ScreenRect => UiLayout.RectOf(this, Screen.Width, Screen.Height);

    /// Whether a pointer position (window pixels, origin bottom-left) lies inside the rectangle.
    public bool Contains(Vector2 pointer)
    {
        var r = ScreenRect;
        float y = Screen.Height - pointer.Y;
        return pointer.X >= r.X && pointer.X < r.X + r.Z && y >= r.Y && y < r.Y + r.W;
    }

    // Where the last layout pass put it (window pixels, top-left origin), and its canvas's scale.
    internal Vector4 layoutRect;
    internal float layoutScale = 1f;
}

/// A raster picture (RGBA8, top row first) for images: flags, icons, swatches.
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    internal object handle;
    public Picture(int width, int height, byte[] rgba = null)
    {
        Width = width; Height = height; Pixels = rgba ?? new byte[width * height * 4];
    }
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f); Pixels[i + 1] = (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f);
        Pixels[i + 2] = (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f); Pixels[i + 3] = (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f);
    }
    public void Changed() => Version++;
}
