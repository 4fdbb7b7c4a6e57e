/*
 * Runs the program from command line to exit code. Main parses the options, sets up culture,
 * logging and the data folder, registers the scenes and then hands over to a benchmark, a headless
 * run or a windowed run. Both kinds of run choose the first scene, load the script, warm up, and
 * step frames with the script called before, during and after each one. Exit codes are 0 for
 * success, 1 for a failure while running, 2 for a bad command line or scene name and 3 for a
 * script that failed.
 */
using System.Diagnostics;
using System.Globalization;
using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.App;

public static class Program
{
    /// A script line that does not parse or fails when it runs.
    const int ScriptFailed = 3;

    /// <summary>
    /// Both times are local, so they can be subtracted directly.
    /// </summary>
    static double MsSinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static int Main(string[] args)
    {
        var opts = Options.Parse(args, out var error);
        if (opts == null)
        {
            if (error == "") { Console.WriteLine(Options.Usage); return 0; }
            Console.Error.WriteLine("brakkenfall: " + error);
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }

        // Numbers in files and logs never follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        // The default set above reaches threads started later, such as the warm-up; the current
        // thread needs its own assignment.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameIdentity.TellTheEngine();
        DebugLog.Verbose = opts.Verbose;
        DataFolder.LogToFile = true;
        GameSetup.PrepareDataFolder();

        try
        {
            // Registration comes before the run because StartScene and CheckScene ask SceneManager
            // which names exist. The launch options must also be applied first, as StartScene
            // reads the path they store.
            GameSetup.RegisterScenes();
            GameSetup.ApplyLaunchOptions(opts);
            if (opts.Bench != null) return Bench.Run(opts);
            return opts.Headless ? RunHeadless(opts) : RunWindowed(opts);
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, "main");
            Console.Error.WriteLine("brakkenfall: " + ex.Message);
            return 1;
        }
        finally
        {
            // Reached on normal returns, benchmarks included, and after a caught exception, so
            // changed settings are stored either way.
            Settings.Store?.Save();
        }
    }

    /// <summary>
    /// The order is the precedence: --open beats --scene, and the title screen is the default.
    /// </summary>
    internal static string StartScene(Options opts)
    {
        // A file that is not a stage file leaves the player on the title screen, told so.
        if (opts.Open != null) return FileBrowserCaller.PlayableStageFile(TitleController.loadDataPath) ? Scenes.OpenStage : Scenes.Title;
        if (opts.Scene != null) return opts.Scene;
        return SceneManager.IsRegistered(Scenes.Title) ? Scenes.Title : Scenes.EngineTest;
    }

    static bool CheckScene(string name)
    {
        if (SceneManager.IsRegistered(name)) return true;
        Console.Error.WriteLine($"brakkenfall: unknown scene '{name}'. Scenes: {string.Join(", ", SceneManager.SceneNames.OrderBy(s => s))}");
        return false;
    }

    /// <summary>
    /// Steps the host on this thread at a fixed 1/60 s, the same rate at which ScriptRunner turns
    /// seconds into frames.
    /// </summary>
    static int RunHeadless(Options opts)
    {
        var scene = StartScene(opts);
        if (!CheckScene(scene)) return 2;
        var input = new ScriptedInput();
        var host = new EngineHost(true, new HeadlessRenderBackend(), new NullAudioBackend(), input);
        var script = LoadScript(opts, input);
        // LoadScript also returns null when no script was asked for, so the option itself has to
        // be tested.
        if (script == null && opts.Script != null) return ScriptFailed;
        Warmup.Run(host);
        SceneManager.LoadSceneNow(scene);
        // Without --frames the run goes 30 frames past the script's last action, and is at least
        // 60 long: a last frame of 100 gives 130, a last frame of 10 gives 60, and no script gives
        // 60.
        int frames = opts.Frames ?? Math.Max(script?.LastFrame + 30 ?? 0, 60);
        Hook(host, script, out var frameRef);
        for (int f = 1; f <= frames && !host.QuitRequested; f++)
        {
            // Set before host.Frame, because the handler added by Hook reads it while the frame is
            // running.
            frameRef[0] = f;
            script?.BeforeFrame(f);
            host.Frame(1f / 60f);
            script?.AfterFrame(f);
        }
        // LoadScript let through a script without problems, so those counted here arose while it
        // ran. They do not stop the run, but they change its exit code.
        return script != null && script.Problems.Count > 0 ? ScriptFailed : 0;
    }

    static int RunWindowed(Options opts)
    {
        var scene = StartScene(opts);
        if (!CheckScene(scene)) return 2;
        var input = new ScriptedInput();
        // Loaded before the warm-up starts and the window opens, so a broken script ends the run
        // with neither begun.
        var script = LoadScript(opts, input);
        if (script == null && opts.Script != null) return ScriptFailed;
        // The warm-up (most of a second of unseen collapse) runs beside the window's and the fonts'
        // start on a host of its own; the window's host is made once it is over, as the scenes and
        // the engine's shared state are one thread's.
        var warmup = new Thread(() =>
        {
            var warmHost = new EngineHost(true, new NullRenderBackend(), new NullAudioBackend(), new ScriptedInput())
                { StepPhysicsInBackground = true };
            Warmup.Run(warmHost);
        }) { Name = "warm-up" };
        warmup.Start();
        // Open calls beforeHost just before it makes the window's host; the Join there keeps the
        // two hosts from overlapping.
        using var window = WindowHost.Open(input, opts.Size, beforeHost: () => { GameSetup.PreloadFonts(); warmup.Join(); });
        // Open may have failed before it reached beforeHost, so the thread is joined here too;
        // joining a finished thread returns at once.
        if (window == null) { warmup.Join(); Console.Error.WriteLine("brakkenfall: could not open a window (try --headless, or xvfb-run -a)"); return 1; }
        var host = window.Host;
        SceneManager.LoadSceneNow(scene);
        Hook(host, script, out var frameRef);
        // A headless run leaves this unset, and a "shot" line there is reported as a problem.
        if (script != null) script.Screenshot = path => host.Renderer.SaveScreenshot(path);
        int frames = opts.Frames ?? int.MaxValue;
        bool first = true;
        for (int f = 1; f <= frames && !host.QuitRequested && window.Running; f++)
        {
            frameRef[0] = f;
            script?.BeforeFrame(f);
            window.Frame();
            if (first) { first = false; DebugLog.Log($"first frame drawn {MsSinceProcessStart():0} ms after start"); }
            script?.AfterFrame(f);
        }
        // A failed save returns 1 even if the script had problems as well.
        if (opts.Screenshot != null && !host.Renderer.SaveScreenshot(opts.Screenshot))
        {
            Console.Error.WriteLine("brakkenfall: screenshot not saved: " + opts.Screenshot);
            return 1;
        }
        return script != null && script.Problems.Count > 0 ? ScriptFailed : 0;
    }

    internal static ScriptRunner LoadScript(Options opts, ScriptedInput input)
    {
        if (opts.Script == null) return null;
        // A line the run would stop before is refused rather than left undone without a word.
        var s = ScriptRunner.FromFile(opts.Script, input, opts.Frames ?? ScriptRunner.MaxFrame);
        if (s.Problems.Count > 0)
        {
            foreach (var p in s.Problems) Console.Error.WriteLine("brakkenfall: " + p);
            return null;
        }
        return s;
    }

    /// <summary>
    /// A lambda cannot capture an out parameter, so it captures a local that refers to the same
    /// one-element array; the frame number the caller writes there is the one DuringFrame gets.
    /// </summary>
    static void Hook(EngineHost host, ScriptRunner script, out int[] frameRef)
    {
        var fr = new int[1];
        frameRef = fr;
        if (script != null) host.FrameStarted += () => script.DuringFrame(fr[0]);
    }
}
