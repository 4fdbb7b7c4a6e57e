using System.Globalization;
using System.Numerics;
using System.Reflection;
using Brakkenfall.Engine;

namespace Brakkenfall.App;

/// Timed input from a file: one action a line, "FRAME ACTION ARGS". Frames count from 1; X and Y run
/// from 0 to 1 with the origin at the bottom-left. Unknown or broken lines are reported and skipped,
/// as is a line any of whose frames comes after the run's last frame (it would never happen).
public sealed class ScriptRunner
{
    /// No run goes past this frame (over 190 days at 60 frames a second); well within an int, so
    /// that a headless run's few frames after the script's last cannot overflow.
    public const int MaxFrame = 1_000_000_000;

    readonly ScriptedInput input;
    /// <summary>
    /// Keyed by frame number; actions of the same frame and table run in the order they were added,
    /// which is the order of the script's lines.
    /// </summary>
    readonly Dictionary<int, List<Action>> before = new();
    readonly Dictionary<int, List<Action>> during = new();
    readonly Dictionary<int, List<Action>> after = new();
    /// <summary>
    /// The highest frame with an action, including the releases that lines add by themselves: a tap
    /// at frame 10 makes this 12.
    /// </summary>
    public int LastFrame { get; private set; }
    /// <summary>
    /// Grows during playback as well as parsing, so it has to be read again once the run is over.
    /// </summary>
    public List<string> Problems { get; } = new();
    /// <summary>
    /// Returns whether the picture was saved; null or false makes a shot action report a problem.
    /// </summary>
    public Func<string, bool> Screenshot { get; set; }

    /// The run's last frame: --frames, or MaxFrame.
    public int RunLastFrame { get; }
    // The frames and actions of the line being added, kept until all of its frames are known to be reached.
    readonly List<(Dictionary<int, List<Action>> d, long frame, Action a)> pending = new();

    public ScriptRunner(ScriptedInput input, int runLastFrame = MaxFrame)
    {
        this.input = input;
        RunLastFrame = Math.Min(runLastFrame, MaxFrame);
    }

    const long MaxScriptBytes = 16L << 20;

    public static ScriptRunner FromFile(string path, ScriptedInput input, int runLastFrame = MaxFrame)
    {
        var r = new ScriptRunner(input, runLastFrame);
        int n = 0;
        var bytes = RegularFile.ReadAllBytes(path, MaxScriptBytes, out var problem);
        if (bytes == null) { r.Problems.Add($"script {path} not read: {problem}"); return r; }
        // Editors on some systems start UTF-8 files with a byte-order mark; stage files skip it too.
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        foreach (var raw in System.Text.Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip).Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            try { r.Add(line); }
            catch (Exception ex) { r.Problems.Add($"script line {n}: {ex.Message}: {line}"); }
        }
        return r;
    }

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Scales by the screen size at the moment of the call, so the actions call it when they run
    /// and not when the line is parsed. On a 1280 by 720 screen, 0.5 and 0.25 give 640 and 180.
    /// </summary>
    static Vector2 Pixel(string x, string y) => new(F(x) * Screen.Width, F(y) * Screen.Height);

    // Frames are long here: a frame near the end plus a hold's frames must not wrap round.
    void At(Dictionary<int, List<Action>> d, long frame, Action a) => pending.Add((d, frame, a));

    /// Adds a line's actions; throws (adding none of them) when it does not parse or one of its
    /// frames comes after the run's last.
    public void Add(string line)
    {
        pending.Clear();
        try
        {
            Schedule(line);
            long end = pending.Max(p => p.frame);
            if (end > RunLastFrame) throw new FormatException(Beyond(pending[0].frame, end));
            foreach (var (d, frame, a) in pending)
            {
                if (!d.TryGetValue((int)frame, out var l)) d[(int)frame] = l = new();
                l.Add(a);
                LastFrame = Math.Max(LastFrame, (int)frame);
            }
        }
        finally { pending.Clear(); }
    }

    string Beyond(long start, long end) =>
        end == start ? $"frame {end} is after {RunLast}" : $"its action lasts until frame {end}, after {RunLast}";

    string RunLast => RunLastFrame < MaxFrame ? $"the run's last frame ({RunLastFrame}, --frames)" : $"the last frame any run reaches ({MaxFrame})";

    void Schedule(string line)
    {
        var parts = line.Split((char[])null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("needs FRAME ACTION");
        if (!long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame))
        {
            // Too many digits even for a long: as far beyond the last frame as any.
            if (parts[0].All(char.IsAsciiDigit)) throw new FormatException($"frame {parts[0]} is after {RunLast}");
            throw new FormatException($"'{parts[0]}' is not a frame number");
        }
        if (frame < 1) throw new FormatException("frames count from 1");
        if (frame > RunLastFrame) throw new FormatException(Beyond(frame, frame));
        string act = parts[1].ToLowerInvariant();
        string rest = parts.Length > 2 ? parts[2] : "";
        var args = rest.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        switch (act)
        {
            case "tap":
                Need(args, 2);
                At(before, frame, () => Press(args[0], args[1]));
                At(before, frame + 2, Release);
                break;
            case "move":
                // The pointer goes there without a press (a mouse resting over the view).
                Need(args, 2);
                At(before, frame, () => { input.OverridePointer = true; input.MousePosition = Pixel(args[0], args[1]); });
                break;
            case "hold":
                Need(args, 3);
                int held = Math.Max(1, (int)MathF.Round(F(args[2]) * 60f));
                At(before, frame, () => Press(args[0], args[1]));
                At(before, frame + held, Release);
                break;
            case "drag":
            case "rdrag":
                Need(args, 4);
                bool right = act == "rdrag";
                const int steps = 20;
                At(before, frame, () => Press(args[0], args[1], right));
                for (int i = 1; i <= steps; i++)
                {
                    float t = i / (float)steps;
                    At(before, frame + i, () =>
                    {
                        var a = Pixel(args[0], args[1]); var b = Pixel(args[2], args[3]);
                        input.MousePosition = Vector2.Lerp(a, b, t);
                    });
                }
                At(before, frame + steps + 2, right ? ReleaseRight : Release);
                break;
            case "key":
                // "LeftControl+D": the keys before the last are held while the last is pressed.
                if (args.Length < 1) throw new FormatException("key needs a name");
                var chord = args[0].Split('+').Select(ParseKey).ToArray();
                At(before, frame, () =>
                {
                    foreach (var k in chord[..^1]) input.HoldKey(k, true);
                    input.PressKey(chord[^1]);
                });
                if (chord.Length > 1) At(before, frame + 1, () => { foreach (var k in chord[..^1]) input.HoldKey(k, false); });
                break;
            case "keyhold":
                // A key held down for a while (Shift through a drag); pressed as it goes down.
                if (args.Length < 2) throw new FormatException("keyhold needs a name and seconds");
                var heldKey = ParseKey(args[0]);
                Need(args[1..], 1);
                int keyFrames = Math.Max(1, (int)MathF.Round(F(args[1]) * 60f));
                At(before, frame, () => { input.HoldKey(heldKey, true); input.PressKey(heldKey); });
                At(before, frame + keyFrames, () => input.HoldKey(heldKey, false));
                break;
            case "button":
                if (rest.Length == 0) throw new FormatException("button needs a caption");
                At(during, frame, () => ClickButton(rest.Replace("\\n", "\n")));
                break;
            case "call":
                int dot = rest.LastIndexOf('.');
                if (dot <= 0 || dot == rest.Length - 1) throw new FormatException("call needs OBJECT.OPERATION");
                At(during, frame, () => Call(rest[..dot], rest[(dot + 1)..]));
                break;
            case "shot":
                if (rest.Length == 0) throw new FormatException("shot needs a file");
                At(after, frame, () =>
                {
                    if (Screenshot == null || !Screenshot(rest)) Report($"shot {rest}: no window to take it from");
                });
                break;
            case "mark":
                // mark NAME[+NAME...] [LABEL]: a red frame round the visible widgets of those names.
                if (args.Length < 1) throw new FormatException("mark needs widget names");
                At(during, frame, () => Mark(args[0].Split('+'), args.Length > 1 ? string.Join(' ', args.Skip(1)) : null));
                break;
            case "unmark":
                At(during, frame, Unmark);
                break;
            default:
                throw new FormatException($"unknown action '{parts[1]}'");
        }
    }

    static Key ParseKey(string name) => KeyNames.TryParse(name, out var k) ? k : throw new FormatException($"unknown key '{name}'");

    /// <summary>
    /// Checks the first n arguments only; extra ones are ignored.
    /// </summary>
    static void Need(string[] args, int n)
    {
        if (args.Length < n) throw new FormatException($"needs {n} arguments");
        foreach (var a in args.Take(n))
            if (!float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) throw new FormatException($"'{a}' is not a number");
    }

    /// <summary>
    /// OverridePointer stays on after the first press, as no action here turns it off.
    /// </summary>
    void Press(string x, string y, bool right = false)
    {
        input.OverridePointer = true;
        input.MousePosition = Pixel(x, y);
        if (right) input.RightButton = true;
        else input.LeftButton = true;
    }

    void Release() => input.LeftButton = false;
    void ReleaseRight() => input.RightButton = false;

    /// <summary>
    /// For failures during playback: playback goes on, but the entry in Problems still makes the
    /// run end with the script's failure code.
    /// </summary>
    void Report(string s)
    {
        Problems.Add(s);
        DebugLog.Log("script: " + s);
        Console.Error.WriteLine("script: " + s);
    }

    /// <summary>
    /// Makes captions comparable by joining runs of white space into one space and dropping case;
    /// null becomes empty.
    /// </summary>
    static string Norm(string s) => string.Join(' ', (s ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();

    /// <summary>
    /// Clicks the first match directly, without moving the pointer, so a button covered by another
    /// widget is still clicked. Hidden and non-interactable buttons are passed over.
    /// </summary>
    void ClickButton(string caption)
    {
        var want = Norm(caption);
        foreach (var w in SceneManager.ActiveScene.Set<Widget>().Items)
        {
            if (w is Button b && b.Visible && b.Interactable && Norm(b.Label?.Content) == want)
            {
                b.Click();
                return;
            }
        }
        Report($"button '{caption}': no visible button with that caption");
    }

    void Call(string objectName, string operation)
    {
        var scene = SceneManager.ActiveScene;
        var obj = scene.FindByName(objectName) ?? scene.Objects.FirstOrDefault(o => o.IsAlive && o.Name == objectName);
        if (obj == null) { Report($"call: no object named '{objectName}'"); return; }
        foreach (var c in obj.Components)
        {
            // Matches public instance methods without parameters only. The first component that
            // has one is used, and later components are not tried even if the call fails.
            var m = c.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m == null) continue;
            // Reflection wraps what the method throws, so the useful message is in the inner
            // exception.
            try { m.Invoke(c, null); }
            catch (TargetInvocationException ex) { Report($"call {objectName}.{operation} failed: {ex.InnerException?.Message}"); }
            return;
        }
        Report($"call: '{objectName}' has no operation '{operation}'");
    }

    static readonly Color MarkColor = new(0.95f, 0.1f, 0.08f, 1f);
    /// <summary>
    /// Made by the first mark and shared by later ones; made anew when it has been removed or is no
    /// longer alive.
    /// </summary>
    Canvas marks;

    /// Frames the union of the named visible widgets on a canvas above every other, for pictures
    /// that point at a control; a label (a number) sits at the frame's top-left corner.
    void Mark(string[] names, string label)
    {
        var rects = SceneManager.ActiveScene.Set<Widget>().Items
            .Where(w => w.Visible && names.Contains(w.SceneObject.Name)).Select(w => w.ScreenRect).ToList();
        if (rects.Count == 0) { Report($"mark {string.Join('+', names)}: no visible widget of that name"); return; }
        // X and Y of a rectangle are its corner, Z and W its width and height; the result is the
        // smallest box around all of them.
        float x0 = rects.Min(r => r.X), y0 = rects.Min(r => r.Y);
        float x1 = rects.Max(r => r.X + r.Z), y1 = rects.Max(r => r.Y + r.W);
        if (!marks || !marks.IsAlive)
        {
            marks = Ui.CreateCanvas("ScriptMarks");
            marks.SortOrder = 1000;
            marks.MinWidth = 1f; // so that its scale is the window height's
        }
        // Screen pixels per canvas unit. With a scale of 2, widgets from x 100 to 300 give a frame
        // 110 units wide: 100 for the widgets and 5 of padding on each side.
        float s = Screen.Height / Canvas.ReferenceSize.Y, pad = 5f;
        float w = (x1 - x0) / s + 2 * pad, h = (y1 - y0) / s + 2 * pad;
        // The position is the frame's centre, hence the added half sizes. Y is negated because the
        // rectangles count down from the top while the canvas offset counts up.
        var frame = Ui.Panel(marks, "Mark", Anchor.TopLeft, new Vector2(x0 / s - pad + w / 2, -(y0 / s - pad + h / 2)), new Vector2(w, h),
            Color.Clear);
        frame.BorderColor = MarkColor;
        frame.BorderWidth = 4f;
        frame.CornerRadius = 6f;
        if (string.IsNullOrEmpty(label)) return;
        var tag = Ui.Panel(frame, "MarkLabel", Anchor.TopLeft, new Vector2(0, 0), new Vector2(34, 34), MarkColor);
        // Half of the tag's 34 units, which rounds the square into a disc.
        tag.CornerRadius = 17f;
        var text = Ui.Text(tag, "MarkLabelText", label, 22, Anchor.Stretch, Vector2.Zero, tag.Size);
        text.Shadow = false;
    }

    /// <summary>
    /// Removes the whole canvas, so all frames drawn since the last unmark go together.
    /// </summary>
    void Unmark()
    {
        if (marks && marks.IsAlive) marks.SceneObject.Remove();
        marks = null;
    }

    /// <summary>
    /// A frame without actions is normal and does nothing. Lists are kept after they run, so
    /// calling twice with one number repeats the actions.
    /// </summary>
    static void Run(Dictionary<int, List<Action>> d, int frame)
    {
        if (d.TryGetValue(frame, out var l)) foreach (var a in l) a();
    }

    /// Before the frame's input is sampled.
    public void BeforeFrame(int frame) => Run(before, frame);
    /// Inside the frame, after input sampling (button presses, operations).
    public void DuringFrame(int frame) => Run(during, frame);
    /// After the frame is drawn (screenshots).
    public void AfterFrame(int frame) => Run(after, frame);
}
