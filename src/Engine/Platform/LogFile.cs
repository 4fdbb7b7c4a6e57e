namespace Brakkenfall.Engine;

/// Appends log lines to log.txt in the data folder, starting afresh when it grows past a limit.
internal static class LogFile
{
    const long MaxBytes = 256 * 1024;
    static bool failed;

    public static void Append(string line)
    {
        if (failed || !DataFolder.LogToFile) return;
        try
        {
            var path = Path.Combine(DataFolder.Path, "log.txt");
            // Opening a named pipe to write blocks until someone reads it: the log is for files only.
            if (Directory.Exists(path) || RegularFile.KindOf(path) != null) { failed = true; return; }
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                var old = path + ".1";
                File.Move(path, old, true);
            }
            File.AppendAllText(path, DateTime.Now.ToString("HH:mm:ss.fff ") + line + "\n");
        }
        catch { failed = true; }
    }
}
