namespace Brakkenfall.Engine;

/// The debug log: log.txt in the data folder (kept small) and, with --verbose, stderr.
public static class DebugLog
{
    public static bool Verbose { get; set; }
    static readonly List<string> recent = new();
    public static IReadOnlyList<string> Recent => recent;

    public static void Log(string line)
    {
        lock (recent)
        {
            recent.Add(line);
            if (recent.Count > 500) recent.RemoveRange(0, 250);
        }
        if (Verbose) Console.Error.WriteLine(line);
        LogFile.Append(line);
    }

    public static void Exception(Exception ex, string where) => Log($"error in {where}: {ex}");
}
