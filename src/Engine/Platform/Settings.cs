/*
 * Keeps typed settings in two in-memory dictionaries, one for ints and one for floats, backed by a
 * text file with one tab-separated type, key and value per line. The constructor fills them
 * through Load; after that the getters and setters work on memory alone. Changes reach the disk
 * only when Save is called, which rewrites the whole file.
 */
using System.Globalization;
using System.Text;

namespace Brakkenfall.Engine;

/// The persistent key-value store of ints and floats (settings.txt in the data folder). A missing
/// or corrupt file reads as empty; Save writes atomically.
public sealed class Settings
{
    public static Settings Store { get; set; }

    readonly string path;
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    /// <summary>
    /// Set by the setters even for an equal value, and cleared only after a successful write, so a
    /// refused or failed Save can be tried again.
    /// </summary>
    bool dirty;

    /// The store holds a dozen keys: anything much bigger is not a settings file.
    public const long MaxFileBytes = 64 * 1024;

    public Settings(string path)
    {
        this.path = path;
        Load();
    }

    /// The store in the data folder, opened on first use.
    public static Settings Default => Store ??= new Settings(Path.Combine(DataFolder.Path, "settings.txt"));

    void Load()
    {
        try
        {
            // A null path gives a store that lives in memory only. A missing file is silent, while
            // a folder goes on to the reader so that its refusal is logged.
            if (path == null || !(File.Exists(path) || Directory.Exists(path))) return;
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes, out var problem);
            if (bytes == null) { DebugLog.Log("settings not read, starting empty: " + path + ": " + problem); return; }
            foreach (var raw in Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF').Split('\n'))
            {
                var parts = raw.TrimEnd('\r').Split('\t');
                // "i\tvolume\t7" has three parts and sets ints["volume"] to 7; the empty piece
                // after the last newline has one part and is skipped.
                if (parts.Length != 3 || parts[1].Length == 0) continue;
                // A number that does not parse or overflows an int skips just its line; a repeated
                // key takes the later value.
                if (parts[0] == "i" && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                    ints[parts[1]] = i;
                else if (parts[0] == "f" && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                    floats[parts[1]] = f;
            }
        }
        catch (Exception ex)
        {
            // Drops entries already parsed, so a failure never leaves a half-filled store.
            ints.Clear(); floats.Clear();
            DebugLog.Log("settings unreadable, starting empty: " + ex.Message);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <summary>
    /// Removing the key from the other dictionary lets its type change without two lines being
    /// saved.
    /// </summary>
    public void SetInt(string key, int value) { floats.Remove(key); ints[key] = value; dirty = true; }
    public void SetFloat(string key, float value) { ints.Remove(key); floats[key] = value; dirty = true; }
    /// <summary>
    /// The single | runs both removals; || would skip the second.
    /// </summary>
    public void DeleteKey(string key) { dirty |= ints.Remove(key) | floats.Remove(key); }

    /// Writes the store if anything changed.
    public void Save()
    {
        if (!dirty || path == null) return;
        if (DataFolder.KeptByAnotherCopy(path))
        {
            DebugLog.Log("settings not saved: another copy of the game holds the data folder");
            return;
        }
        var sb = new StringBuilder();
        foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("i\t").Append(kv.Key).Append('\t').Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Invariant culture matches the parsing in Load, whatever the system's decimal separator.
        foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("f\t").Append(kv.Key).Append('\t').Append(kv.Value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            AtomicFile.WriteAllText(path, sb.ToString());
            dirty = false;
        }
        catch (Exception ex)
        {
            DataFolder.ReportWriteFailure();
            DebugLog.Log("settings not saved: " + ex.Message);
        }
    }
}
