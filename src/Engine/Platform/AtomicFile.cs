using System.Text;

namespace Brakkenfall.Engine;

/// Every file the game writes goes to a temporary file first and is renamed over the old one,
/// so a failed write never leaves half a file behind.
public static class AtomicFile
{
    const string TempSuffix = ".tmp";
    /// A temporary file this old belongs to no save still under way.
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// Removes the temporary files that saves killed half-way left in a folder (".NAME.XXXXXXXX.tmp").
    /// Young ones are kept: another copy of the game may be writing them right now.
    public static int RemoveStaleTemps(string dir)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(dir)) return 0;
            var now = DateTime.UtcNow;
            foreach (var f in Directory.EnumerateFiles(dir, ".*" + TempSuffix))
            {
                if (!IsTempName(Path.GetFileName(f))) continue;
                try
                {
                    if (now - File.GetLastWriteTimeUtc(f) < StaleAfter) continue;
                    File.Delete(f);
                    removed++;
                    DebugLog.Log("removed a temporary file left by an unfinished save: " + f);
                }
                catch (Exception ex) { DebugLog.Log("temporary file not removed: " + f + ": " + ex.Message); }
            }
        }
        catch (Exception ex) { DebugLog.Log("temporary files not looked for in " + dir + ": " + ex.Message); }
        return removed;
    }

    // "." + name + "." + 8 hex digits + ".tmp", as WriteAllBytes makes them.
    static bool IsTempName(string n)
    {
        int end = n.Length - TempSuffix.Length, dot = end - 9;
        if (n.Length < 1 + 1 + 9 + TempSuffix.Length || n[0] != '.' || n[dot] != '.') return false;
        for (int i = dot + 1; i < end; i++)
            if (!Uri.IsHexDigit(n[i])) return false;
        return true;
    }

    public static void WriteAllBytes(string path, byte[] data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir ?? ".", "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(data, 0, data.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text, Encoding encoding = null)
    {
        encoding ??= new UTF8Encoding(false);
        WriteAllBytes(path, [.. encoding.GetPreamble(), .. encoding.GetBytes(text)]);
    }
}
