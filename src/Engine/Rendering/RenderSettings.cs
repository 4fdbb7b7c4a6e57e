namespace Brakkenfall.Engine;

/// Scene-wide look: sky gradient and ambient light. Every scene load starts from the defaults,
/// so one scene's sky never leaks into the next.
public static class RenderSettings
{
    public static Color SkyTop { get; set; }
    public static Color SkyHorizon { get; set; }
    public static Color GroundAmbient { get; set; }
    public static Color AmbientSky { get; set; }
    /// Fog grows with the square of distance times this: about a fifth at 200 units, all but
    /// gone into the horizon colour at 1000.
    public static float FogDensity { get; set; }
    /// Scales lit colour before the tone curve, leaving room above white for saturated colours.
    public static float Exposure { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        SkyTop = new(0.32f, 0.55f, 0.86f);
        SkyHorizon = new(0.78f, 0.86f, 0.93f);
        GroundAmbient = new(0.35f, 0.33f, 0.30f);
        AmbientSky = new(0.55f, 0.60f, 0.70f);
        FogDensity = 0.0025f;
        Exposure = 0.85f;
    }
}
