namespace Brakkenfall.Engine;

public enum ShadowMode { None, Hard, Soft }
public enum LightKind { Directional, Point }

/// STUB — the main light is the first directional light; a point light is a brief flash (explosions).
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public ShadowMode Shadows { get; set; } = ShadowMode.None;
    protected internal override void OnAttached() => SceneObject.Scene.Set<Light>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<Light>().Remove(this);
}
