/*
 * Turns the argument array into an Options object that the start-up code reads. Parse walks the
 * arguments once; its local helpers Next and Int take the value after an option and move the index
 * past it, and they report trouble by throwing ArgumentException, which the loop turns into an
 * error text and a null result. Checks on files, or on two options together, wait until the loop
 * is over, so the order of the options does not matter to them. A nullable member left null means
 * the option was not given, and whoever reads it picks the default.
 */
using System.Globalization;

namespace Brakkenfall.App;

/// The command line (automation only; a player needs none of it).
public sealed class Options
{
    /// <summary>
    /// Not checked against the registered scenes here, because parsing comes before registration;
    /// Program.CheckScene refuses an unknown name. When Open is set too, Open wins.
    /// </summary>
    public string Scene;
    public int? Stage;
    public int? Lang;
    /// <summary>
    /// Kept as typed. GameSetup.ApplyLaunchOptions stores the full path in
    /// TitleController.loadDataPath, which is what Program.StartScene tests.
    /// </summary>
    public string Open;
    public bool Headless;
    /// <summary>
    /// Null leaves the length to the run: a headless one derives it from the script, a windowed one
    /// goes on until it is quit or closed.
    /// </summary>
    public int? Frames;
    public string Screenshot;
    public string Script;
    public string Bench;
    public float? Seconds;
    public bool Verbose;
    /// --bench render on a stage: no salvo, the stage left standing.
    public bool Still;
    /// --bench render on a stage: the camera dragged slowly to and fro the whole time.
    public bool Turn;
    public int? Blocks;
    /// Window size in pixels; null: the default size, made smaller on a smaller screen.
    public (int Width, int Height)? Size;
    /// "none" or "latin": run as on a machine without font files, or without the CJK fonts.
    public string FontSet;

    public int? Projectile;
    /// --bench soak: rebuilds, and test plays, of the stage file.
    public int? Count;

    /// <summary>
    /// Parse refuses a kind that is missing here. Usage spells the kinds out in its own text, so a
    /// new one has to be added there as well.
    /// </summary>
    public static readonly string[] BenchKinds = { "stand", "collapse", "render", "load", "pause", "blast", "edit", "remix", "soak", "editfile", "aim" };

    /// <summary>
    /// The ranges in this text are typed by hand; the ones enforced are in Parse and ParseSize, so
    /// a changed limit must be changed in both places.
    /// </summary>
    public const string Usage = """
        Usage: Brakkenfall [options]
          --scene NAME        start in this scene (default TitleScene)
          --stage N           stage number 1..26 handed to the play scene
          --lang N            language number 1..10 for this run (not stored)
          --open FILE         play this stage file, as the title screen's Load does
          --headless          no window; fixed frame time
          --frames N          run N frames, then exit
          --screenshot FILE   save the last frame as PNG (needs a window)
          --script FILE       timed input, one action a line: FRAME ACTION ARGS
                              (tap X Y, move X Y (the pointer, no press), hold X Y SECONDS,
                               drag X1 Y1 X2 Y2, rdrag X1 Y1 X2 Y2 (right button), key NAME or a
                               chord such as LeftControl+D (the keys before the last held while it
                               is pressed), keyhold NAME SECONDS, button CAPTION,
                               call OBJECT.OPERATION, shot FILE, mark NAME[+NAME...] [LABEL], unmark)
          --bench KIND        headless benchmark, one JSON line (stand, collapse, render, load, pause, blast, edit, remix,
                              soak, editfile, aim)
          --seconds S         simulated seconds for --bench
          --blocks N          block count for --bench render, load and edit
          --size WxH          window size in pixels (default 1334x750, or the screen if smaller)
          --fonts SET         none: use no font file (the built-in font draws the captions);
                              latin: only DejaVu, as without fonts-noto-cjk
          --projectile T      projectile type 1..8 for --bench blast (default 5)
          --count N           --bench soak: rebuilds and test plays of the --open file (default 100)
          --verbose           debug log to stderr
          --still             --bench render on a stage: no salvo, the stage left standing
          --turn              --bench render on a stage: the camera dragged slowly to and fro
        """;

    /// Parses args; on a bad option or value returns null and sets error.
    public static Options Parse(string[] args, out string error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. A
            // following argument that starts with "--" counts as a missing value: "--scene
            // --headless" fails with "--scene needs a value". A single dash passes, so "--stage
            // -1" gets as far as the range check.
            string Next()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--")) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Both ends of the range are allowed. A number too big for an int fails to parse and
            // gets the same message as one out of range, so "--stage 27" and "--stage 99999999999"
            // are both told to stay from 1 to 26.
            int Int(string name, int min, int max)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
                    throw new ArgumentException($"{name} must be a whole number from {min} to {max}, not '{s}'");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--stage": o.Stage = Int("--stage", 1, 26); break;
                    case "--lang": o.Lang = Int("--lang", 1, 10); break;
                    case "--open": o.Open = Next(); break;
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = Int("--frames", 1, int.MaxValue); break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--script": o.Script = Next(); break;
                    case "--bench":
                        o.Bench = Next();
                        if (Array.IndexOf(BenchKinds, o.Bench) < 0)
                            throw new ArgumentException($"--bench takes one of {string.Join(", ", BenchKinds)}, not '{o.Bench}'");
                        break;
                    case "--seconds":
                        var s = Next();
                        // Written as !(sec > 0) rather than sec <= 0 because NaN, which
                        // float.TryParse accepts, fails every comparison and would slip through
                        // the plain form. Infinity is caught by the upper limit.
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || sec > 36000)
                            throw new ArgumentException($"--seconds must be a positive number of seconds, not '{s}'");
                        o.Seconds = sec;
                        break;
                    case "--blocks": o.Blocks = Int("--blocks", 1, 200000); break;
                    case "--size": o.Size = ParseSize(Next()); break;
                    case "--fonts":
                        o.FontSet = Next();
                        if (o.FontSet is not ("none" or "latin")) throw new ArgumentException($"--fonts takes none or latin, not '{o.FontSet}'");
                        break;
                    case "--projectile": o.Projectile = Int("--projectile", 1, 8); break;
                    case "--count": o.Count = Int("--count", 1, 1000000); break;
                    case "--verbose": o.Verbose = true; break;
                    case "--still": o.Still = true; break;
                    case "--turn": o.Turn = true; break;
                    // Null with an empty error means help was asked for; Main tells it from a real
                    // error by that. Arguments after it are not looked at, while a bad one before
                    // it has already ended the parse.
                    case "--help": case "-h": error = ""; return null;
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException ex) { error = ex.Message; return null; }
        }
        // The folder test comes first because File.Exists is false for a folder too, and the
        // message would then claim that nothing is there.
        if (o.Script != null && Directory.Exists(o.Script)) { error = $"--script: '{o.Script}' is a folder, not a file"; return null; }
        if (o.Script != null && !File.Exists(o.Script)) { error = $"--script: no such file '{o.Script}'"; return null; }
        if (o.Open != null && Directory.Exists(o.Open)) { error = $"--open: '{o.Open}' is a folder, not a stage file"; return null; }
        if (o.Open != null && !File.Exists(o.Open)) { error = $"--open: no such file '{o.Open}'"; return null; }
        // Checked after the loop, as either of the two options may come first.
        if (o.Screenshot != null && o.Headless) { error = "--screenshot needs a window; drop --headless (use xvfb-run -a on a server)"; return null; }
        return o;
    }

    // "WxH", each side within what the window allows (its minimum is 320 x 180).
    static (int, int) ParseSize(string s)
    {
        var parts = s.Split('x', 'X');
        // NumberStyles.None takes digits alone, so signs and spaces are refused. "800x600" splits
        // into two parts and gives (800, 600); "800x600x2" gives three and is refused, as is
        // "300x200", whose width is under 320.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= 320 && h >= 180 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new ArgumentException($"--size takes WIDTHxHEIGHT in pixels, at least 320x180 (for example 800x600), not '{s}'");
    }
}
