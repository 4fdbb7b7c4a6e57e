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

    public const string LockFileName = "instance.lock";
    static FileStream claim;
    static string claimedPath;

    /// Another running copy of the game holds the folder: this one keeps its settings and autosave to
    /// itself rather than write over that copy's.
    public static bool InUseElsewhere { get; private set; }

    /// Takes the folder for this run: a lock on a file in it, held until the process ends (the system
    /// lets go of it when a copy dies, so a crash leaves nothing to clear). Says whether this copy has
    /// the folder; a folder where no lock can be made (read-only, no lock file yet) counts as free.
    public static bool Claim()
    {
        var folder = Path;
        if (claim != null && claimedPath == folder) return true;
        Release();
        var file = System.IO.Path.Combine(folder, LockFileName);
        try
        {
            claim = OpenLock(file, FileAccess.ReadWrite);
        }
        catch (UnauthorizedAccessException) when (File.Exists(file))
        {
            // A read-only folder still lets the copies see each other's lock.
            try { claim = OpenLock(file, FileAccess.Read); }
            catch (IOException ex) when (ex is not FileNotFoundException) { return Taken(folder, ex); }
            catch (Exception ex) { DebugLog.Log("the data folder cannot be locked: " + ex.Message); }
        }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException
                                     && File.Exists(file))
        {
            return Taken(folder, ex);
        }
        catch (Exception ex)
        {
            DebugLog.Log("the data folder cannot be locked: " + folder + ": " + ex.Message);
        }
        claimedPath = folder;
        InUseElsewhere = false;
        return true;
    }

    static FileStream OpenLock(string file, FileAccess access) =>
        new(file, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1);

    static bool Taken(string folder, Exception ex)
    {
        InUseElsewhere = true;
        claimedPath = folder;
        DebugLog.Log("the data folder is in use by another copy of the game: " + folder + " (" + ex.Message + "); settings and autosave are not saved");
        return false;
    }

    /// Lets go of the folder (tests; the end of a run does it by itself).
    public static void Release()
    {
        claim?.Dispose();
        claim = null;
        claimedPath = null;
        InUseElsewhere = false;
    }

    /// Whether a file at path belongs to the copy that holds the folder, not to this one.
    public static bool KeptByAnotherCopy(string path)
    {
        if (!InUseElsewhere || path == null || claimedPath == null) return false;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        return string.Equals(dir?.TrimEnd(System.IO.Path.DirectorySeparatorChar),
            System.IO.Path.GetFullPath(claimedPath).TrimEnd(System.IO.Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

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
