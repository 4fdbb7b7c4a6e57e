namespace Brakkenfall.Engine;

/// A procedural surface pattern drawn over a material's colour.
public enum SurfacePattern
{
    None,
    /// Open land: patches of grass and earth in colour and brightness over the world's ground plane.
    Land,
}

/// A material instance: a base colour and named colour properties ("_EmissionColor" among them).
/// Every renderer owns its own instance, so painting one block changes only that block.
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new();
    public const string EmissionColor = "_EmissionColor";

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    /// Bumped on every change; batched renderers re-read the colour only then.
    public int Version { get; private set; }
    /// Edge darkening for blocks (0 = none), so stacked blocks read as separate pieces.
    public float EdgeStrength { get; set; } = 0.35f;
    public bool Unlit { get; set; }
    public SurfacePattern Pattern { get; set; }
    public bool Transparent { get; set; }
    /// Line meshes with this set are drawn over everything (not hidden behind blocks).
    public bool DrawOnTop { get; set; }

    public Material() { colors["_Color"] = Color.White; colors[EmissionColor] = Color.Black; }
    public Material(Color color) : this() { Color = color; }
    public Material(Material other) { foreach (var kv in other.colors) colors[kv.Key] = kv.Value; EdgeStrength = other.EdgeStrength; Unlit = other.Unlit; Transparent = other.Transparent; DrawOnTop = other.DrawOnTop; Pattern = other.Pattern; }

    public void SetColor(string name, Color value) { colors[name] = value; Version++; }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;
    public bool HasProperty(string name) => colors.ContainsKey(name);
}
