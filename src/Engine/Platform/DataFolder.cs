namespace Brakkenfall.Engine;

/// The game's private data folder: $NAME_DATA_DIR when set, else the platform's user data folder
/// (~/.local/share/name, %APPDATA%\Name, ~/Library/Application Support/Name), NAME being the
/// product name the game gives.
public static class DataFolder
{
    static string path;

    /// The game's product name; the folder and its environment variable are named after it.
    public static string ProductName { get; set; } = "Game";
    /// Off in tests unless asked for, so test runs do not fill a log.
    public static bool LogToFile { get; set; }

    /// Set once a write into the data folder has failed (read-only or full): settings and the
    /// autosave are then not kept, and the game says so once.
    public static bool WritesFailing { get; private set; }

    public static void ReportWriteFailure() => WritesFailing = true;

    /// Tries a small write in the folder now, so that a read-only or full folder is known before
    /// the first real save. Returns whether it worked.
    public static bool ProbeWritable()
    {
        // Named like a save's temporary file, so a probe cut short is cleared at the next start.
        var probe = System.IO.Path.Combine(Path, $".write-probe.{Environment.ProcessId:x8}.tmp");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                fs.Write(new byte[4096]);
                fs.Flush(true);
            }
            return true;
        }
        catch (Exception ex)
        {
            ReportWriteFailure();
            DebugLog.Log("the data folder cannot be written: " + Path + ": " + ex.Message);
            return false;
        }
    }

    /// For tests: forget an earlier failure.
    public static void ResetWriteFailure() => WritesFailing = false;

    public static string Path
    {
        get
        {
            if (path != null) return path;
            var env = Environment.GetEnvironmentVariable(ProductName.ToUpperInvariant() + "_DATA_DIR");
            string p;
            if (!string.IsNullOrWhiteSpace(env)) p = env;
            else if (OperatingSystem.IsWindows())
                p = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductName);
            else if (OperatingSystem.IsMacOS())
                p = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", ProductName);
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                p = System.IO.Path.Combine(string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg, ProductName.ToLowerInvariant());
            }
            try { Directory.CreateDirectory(p); } catch { }
            return path = p;
        }
        set { path = value; try { Directory.CreateDirectory(value); } catch { } }
    }
}
