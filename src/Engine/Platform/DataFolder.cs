namespace Brakkenfall.Engine;

/// The game's private data folder: $BRAKKENFALL_DATA_DIR, else the platform's user data folder.
public static class DataFolder
{
    static string path;
    /// Off in tests unless asked for, so test runs do not fill a log.
    public static bool LogToFile { get; set; }

    public static string Path
    {
        get
        {
            if (path != null) return path;
            var env = Environment.GetEnvironmentVariable("BRAKKENFALL_DATA_DIR");
            string p;
            if (!string.IsNullOrWhiteSpace(env)) p = env;
            else if (OperatingSystem.IsWindows())
                p = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brakkenfall");
            else if (OperatingSystem.IsMacOS())
                p = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Brakkenfall");
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                p = System.IO.Path.Combine(string.IsNullOrEmpty(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg, "brakkenfall");
            }
            try { Directory.CreateDirectory(p); } catch { }
            return path = p;
        }
        set { path = value; try { Directory.CreateDirectory(value); } catch { } }
    }
}
