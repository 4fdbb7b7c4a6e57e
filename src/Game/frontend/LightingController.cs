using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Applies the stored shadow choice to the scene's main light.
public class LightingController : Behaviour
{
    public SceneObject lightObj;

    protected override void Start() => LoadShadowType();

    /// Hard shadows for any non-zero "ShadowType" (or nothing stored), none for a stored 0.
    public void LoadShadowType()
    {
        var light = lightObj ? lightObj.GetComponent<Light>() : MainLight();
        if (light == null) return;
        light.Shadows = OptionRules.Shadows(Settings.Default) ? ShadowMode.Hard : ShadowMode.None;
    }

    static Light MainLight()
    {
        foreach (var l in SceneManager.ActiveScene.Set<Light>().Items)
            if (l.IsAlive && l.Kind == LightKind.Directional) return l;
        return null;
    }
}
