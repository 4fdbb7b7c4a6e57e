using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Block colours always travel with their glow: "_EmissionColor" = (r/5, g/5, b/5, 1).
public static class ColorUtil
{
    public static Color EmissionOf(Color c) => new(c.R / 5f, c.G / 5f, c.B / 5f, 1f);

    /// Sets a material's colour and the matching emission.
    public static void Paint(Material m, Color c)
    {
        if (m == null) return;
        m.Color = c;
        m.SetColor(Material.EmissionColor, EmissionOf(c));
    }
}
