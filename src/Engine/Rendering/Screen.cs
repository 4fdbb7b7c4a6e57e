namespace Brakkenfall.Engine;

/// The window's drawable size in pixels (headless: the reference size).
public static class Screen
{
    public static (int Width, int Height) Size { get; set; } = (1334, 750);
    public static int Width => Size.Width;
    public static int Height => Size.Height;
}
