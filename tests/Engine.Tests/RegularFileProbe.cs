using System.Diagnostics;

namespace Brakkenfall.Engine.Tests;

public static class RegularFileProbe
{
    /// A named pipe nobody writes to, where the system makes them (null elsewhere: skip).
    public static string Fifo(string dir)
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/mkfifo") && !File.Exists("/bin/mkfifo")) return null;
        var path = Path.Combine(dir, "pipe.csv");
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false });
        p.WaitForExit();
        return p.ExitCode == 0 ? path : null;
    }
}
