namespace Brakkenfall.Engine;

/// Keys by their names, as scripts give them ("Escape", "f11"). Only a name counts: a number or a
/// list of names would otherwise pass as some key value no key has.
public static class KeyNames
{
    static readonly Dictionary<string, Key> byName =
        Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        return name != null && byName.TryGetValue(name, out key) && key != Key.None;
    }
}
