/*
 * Feeds command-line arguments to `Options.Parse` and, where they parse, passes the options on to
 * `Program.LoadScript` or `Bench.Run`, then checks what was refused and with which message. Inputs
 * are real files in a fresh temp folder. Console output is caught by swapping the process-wide
 * writers, so these tests must not run beside others that print.
 */
using System.Text;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.App.Tests;

/// What the command line refuses before a run starts: script lines the run would never reach or
/// could not read, a folder given as a file, and a benchmark of a file that is no stage file.
public class CommandLineTests
{
    static string TempDir()
    {
        // Ten hex digits of a new GUID give each call its own folder, so theory rows never share
        // files.
        var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// Runs f with stdout and stderr caught; returns what each received.
    static (string output, string errors) Captured(Action f)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        // The writers go back even when f throws; otherwise later tests would print into these
        // buffers.
        try { f(); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        return (o.ToString(), e.ToString());
    }

    // script null: --script names a folder. refused null: the script loads.
    [Theory]
    [InlineData("", "2147483647 key A", "script line 1")]
    [InlineData("", "# the release two frames on would wrap round\n2147483646 tap 0.5 0.5", "script line 2")]
    [InlineData("", "5 hold 0.5 0.5 1e9", "script line 1")]
    [InlineData("", "99999999999999999999 key A", "script line 1")]
    [InlineData("--frames 120", "119 tap 0.5 0.5", "script line 1")]
    [InlineData("--frames 120", "118 tap 0.5 0.5\n120 shot end.png", null)]
    [InlineData("", "\uFEFF10 tap 0.5 0.5\n20 key LeftControl+D", null)]
    [InlineData("", "1 key Escape\n30 button Play\n40 drag 0.1 0.1 0.9 0.9", null)]
    [InlineData("", null, "is a folder, not a file")]
    public void ScriptIsRefusedWithItsLineOrLoads(string extra, string script, string refused)
    {
        // A tap also needs its release two frames on: with 120 frames, 118 + 2 = 120 still fits,
        // while 119 + 2 = 121 is refused.
        var dir = TempDir();
        string path = dir;
        if (script != null) File.WriteAllBytes(path = Path.Combine(dir, "run.script"), Encoding.UTF8.GetBytes(script));
        // Dropping empty entries makes an empty extra add no argument at all.
        var args = extra.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(new[] { "--headless", "--script", path }).ToArray();

        var opts = Options.Parse(args, out var error);
        ScriptRunner loaded = null;
        // A refusal may come from parsing or from loading; either way its text ends up in errors
        // and loaded stays null.
        var (_, errors) = opts == null ? ("", error) : Captured(() => loaded = Program.LoadScript(opts, new ScriptedInput()));

        if (refused == null)
        {
            Assert.True(loaded != null, errors);
            Assert.Equal("", errors);
        }
        else
        {
            Assert.Null(loaded);
            Assert.Contains(refused, errors);
        }
    }

    [Theory]
    [InlineData("stand")]
    [InlineData("collapse")]
    [InlineData("render")]
    [InlineData("pause")]
    [InlineData("blast")]
    [InlineData("soak")]
    public void BenchOfAFileThatIsNoStageFileIsRefused(string kind)
    {
        var path = Path.Combine(TempDir(), "zeros.csv");
        // The file exists and can be read, so only its content can cause the refusal.
        File.WriteAllBytes(path, new byte[4096]);
        var opts = Options.Parse(new[] { "--headless", "--bench", kind, "--open", path }, out var error);
        Assert.True(opts != null, error);

        int code = 0;
        var (output, errors) = Captured(() => code = Bench.Run(opts));

        Assert.NotEqual(0, code);
        // Nothing may reach stdout, where a caller could take it for a result.
        Assert.Equal("", output);
        Assert.Contains("not a stage file", errors);
    }
}
