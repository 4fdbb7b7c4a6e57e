namespace Brakkenfall.Engine;

/// Scene-wide look: sky gradient and ambient light.
public static class RenderSettings
{
    public static Color SkyTop { get; set; } = new(0.32f, 0.55f, 0.86f);
    public static Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);
    public static Color GroundAmbient { get; set; } = new(0.35f, 0.33f, 0.30f);
    public static Color AmbientSky { get; set; } = new(0.55f, 0.60f, 0.70f);
    public static float FogDensity { get; set; } = 0.0025f;
}
