using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Applies the stored shadow choice to the scene's main light.
public class LightingController : Behaviour
{
    public SceneObject lightObj;

    /// What a missing "ShadowType" reads as: a desktop's graphics card draws shadows at little
    /// cost, so a player who never opened the options sees them. A stored 0 still turns them off.
    public const int DefaultShadowType = 1;

    protected override void Start() => LoadShadowType();

    /// The one reading of "ShadowType": any non-zero value is on. The options panel's toggle and
    /// the light both ask here, so the toggle always shows the state in force.
    public static bool StoredShadowsOn() => Settings.Default.GetInt("ShadowType", DefaultShadowType) != 0;

    /// Hard shadows for any non-zero "ShadowType" (or nothing stored), none for a stored 0.
    public void LoadShadowType()
    {
        var light = lightObj ? lightObj.GetComponent<Light>() : MainLight();
        if (light == null) return;
        light.Shadows = StoredShadowsOn() ? ShadowMode.Hard : ShadowMode.None;
    }

    static Light MainLight()
    {
        foreach (var l in SceneManager.ActiveScene.Set<Light>().Items)
            if (l.IsAlive && l.Kind == LightKind.Directional) return l;
        return null;
    }
}
