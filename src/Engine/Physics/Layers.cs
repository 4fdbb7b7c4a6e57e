namespace Brakkenfall.Engine;

/// Named layers; masks are bit sets of layer indices. Queries test the layer of the collider's own object.
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int AllMask = ~0;
    /// Everything but "Ignore Raycast": what queries see when no mask is given.
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly string[] names = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "", "Ground" };

    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);
    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] : "";

    public static int Mask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }

    public static bool Contains(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;
}
