using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Brakkenfall.Engine;

/// Which regional face of the CJK fonts to prefer for Han characters.
public enum CjkStyle { Japanese, SimplifiedChinese, TraditionalChinese, Korean }

/// Finds font files: fontconfig's pick for a pattern, and whether a file of a well-known place is
/// there. Tests and the command line put a stand-in here to run as on a machine without fonts.
public interface IFontLocator
{
    /// The font file and face index for a fontconfig pattern, or null.
    (string File, int Index)? Match(string pattern);
    bool Exists(string file);
}

/// The machine's fonts: fontconfig (fc-match), then the well-known paths.
public sealed class SystemFontLocator : IFontLocator
{
    volatile bool noFontconfig;

    public (string File, int Index)? Match(string pattern)
    {
        if (noFontconfig) return null;
        bool available = true;
        var m = Fonts.FcMatch(pattern, ref available);
        if (!available) noFontconfig = true;
        return m;
    }

    public bool Exists(string file) => File.Exists(file);
}

/// Only the font files whose names pass a filter: no file at all (the built-in font draws every
/// caption), or only DejaVu (as on a machine without fonts-noto-cjk).
public sealed class FilteredFontLocator : IFontLocator
{
    readonly IFontLocator inner;
    readonly Func<string, bool> allowed;

    public FilteredFontLocator(Func<string, bool> allowed, IFontLocator inner = null)
    {
        this.allowed = allowed;
        this.inner = inner ?? new SystemFontLocator();
    }

    public static FilteredFontLocator None() => new(_ => false);
    public static FilteredFontLocator LatinOnly() => new(f => Path.GetFileName(f).StartsWith("DejaVu", StringComparison.OrdinalIgnoreCase));

    public (string File, int Index)? Match(string pattern)
    {
        var m = inner.Match(pattern);
        return m != null && allowed(m.Value.File) ? m : null;
    }

    public bool Exists(string file) => allowed(file) && inner.Exists(file);
}

/// System fonts found through fontconfig, in a fallback chain that covers Latin, Cyrillic,
/// Japanese, Chinese and Korean, and after them the renderer's built-in font (Latin) when the
/// renderer gives one. Measurement needs only the font tables; glyph rasters are made by the
/// interface's drawing, never headless.
public static class Fonts
{
    const int LatinSlot = 0, JpSlot = 1, ScSlot = 2, TcSlot = 3, KrSlot = 4, GenericSlot = 5, Slots = 6;
    // A character each slot's face must have to count as the right font.
    static readonly int[] probes = { 'Ж', 0x3042, 0x4EEC, 0x5011, 0xD55C, 'A' };

    static readonly object gate = new();
    static volatile bool initialized;
    static readonly FontFace[] slots = new FontFace[Slots];
    static readonly List<FontFace> chain = new();
    static readonly Dictionary<int, (GlyphSource Face, int Glyph)> resolved = new();
    static readonly HashSet<int> preloaded = new();
    static CjkStyle cjk = CjkStyle.Japanese;
    static IFontLocator locator = new SystemFontLocator();
    static BitmapFont builtIn;

    /// Bumps whenever the chain changes, so cached text layouts are made again.
    internal static int Generation { get; private set; } = 1;
    internal static IReadOnlyCollection<int> PreloadedCodePoints => preloaded;
    internal static int PreloadVersion { get; private set; }

    /// True when text can be drawn: a font file was found and opened, or the renderer's font is there.
    public static bool Available { get { if (!initialized) Initialize(); return chain.Count > 0 || builtIn != null; } }

    /// True when at least one font file was found and opened.
    public static bool SystemFontsFound { get { if (!initialized) Initialize(); return chain.Count > 0; } }

    /// Bumps when the fonts at hand change (locator or built-in font): what can be drawn is asked again.
    public static int FontSetVersion { get; private set; }

    /// Where font files are looked for; setting it looks them up again.
    public static IFontLocator Locator
    {
        get => locator;
        set
        {
            lock (gate)
            {
                locator = value ?? new SystemFontLocator();
                initialized = false;
                Array.Clear(slots);
                chain.Clear();
                resolved.Clear();
                FontSetVersion++;
                Generation++;
            }
        }
    }

    /// The renderer's own font, the last link of the chain (the window sets it; headless has none).
    public static BitmapFont BuiltIn
    {
        get => builtIn;
        set { lock (gate) { builtIn = value; resolved.Clear(); Generation++; FontSetVersion++; } }
    }

    /// The faces of the chain in fallback order ("file#index").
    public static IReadOnlyList<string> ChainDescription
    {
        get { Initialize(); return chain.Select(f => f.ToString()).ToArray(); }
    }

    /// The CJK face tried first (the game sets it from its language).
    public static CjkStyle CjkPreference
    {
        get => cjk;
        set { lock (gate) { if (cjk == value) return; cjk = value; if (initialized) BuildChain(); } }
    }

    /// Looks the fonts up (once). Safe to call again.
    public static void Initialize()
    {
        lock (gate)
        {
            if (initialized) return;
            var sw = Stopwatch.StartNew();
            try { Discover(); }
            catch (Exception ex) { DebugLog.Exception(ex, "font discovery"); }
            BuildChain();
            initialized = true;
            DebugLog.Log(chain.Count > 0
                ? $"fonts: {string.Join(", ", chain)} ({sw.Elapsed.TotalMilliseconds:0} ms)"
                : "fonts: no font file found; captions use the renderer's built-in font");
        }
    }

    /// Notes every code point of the texts; the atlas rasterises them ahead of use.
    public static void Preload(IEnumerable<string> texts)
    {
        if (texts == null) return;
        int before = preloaded.Count;
        foreach (var t in texts)
        {
            if (string.IsNullOrEmpty(t)) continue;
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 0x20 && !Rune.IsWhiteSpace(r)) preloaded.Add(r.Value);
        }
        if (preloaded.Count != before) PreloadVersion++;
    }

    /// The characters of text that no face of the chain can draw (whitespace and controls aside).
    public static string MissingCharacters(string text)
    {
        var sb = new StringBuilder();
        if (string.IsNullOrEmpty(text)) return "";
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 0x20 || Rune.IsWhiteSpace(r)) continue;
            if (!Resolve(r.Value, out _, out _)) sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    public static bool CanRender(string text) => Available && MissingCharacters(text).Length == 0;

    /// Width in pixels of the widest line of text at an em size of pixelSize.
    public static float MeasureWidth(string text, float pixelSize)
    {
        var s = new ShapedText();
        TextShaper.Shape(text ?? "", pixelSize, 0f, s);
        return s.Width;
    }

    /// Width of the widest line and height of all lines of text at an em size of pixelSize, broken
    /// as a label breaks it (at line breaks, and to wrapWidth when it is above 0).
    public static Vector2 MeasureText(string text, float pixelSize, float wrapWidth = 0f)
    {
        var s = new ShapedText();
        TextShaper.Shape(text ?? "", pixelSize, wrapWidth, s);
        return new Vector2(s.Width, s.Height);
    }

    /// Distance between baselines at an em size of pixelSize.
    public static float LineHeight(float pixelSize) => pixelSize * TextShaper.LineHeightEm;

    /// The face and glyph that draw a code point, along the chain.
    internal static bool Resolve(int codePoint, out GlyphSource face, out int glyph)
    {
        if (!initialized) Initialize();
        if (!resolved.TryGetValue(codePoint, out var hit))
        {
            hit = (null, 0);
            foreach (var f in chain)
            {
                int g = f.GlyphIndex(codePoint);
                if (g != 0) { hit = (f, g); break; }
            }
            if (hit.Face == null && builtIn != null)
            {
                int g = builtIn.GlyphIndex(codePoint);
                if (g != 0) hit = (builtIn, g);
            }
            resolved[codePoint] = hit;
        }
        face = hit.Face; glyph = hit.Glyph;
        return face != null;
    }

    static void BuildChain()
    {
        chain.Clear();
        resolved.Clear();
        void Add(FontFace f) { if (f != null && !chain.Contains(f)) chain.Add(f); }
        int preferred = cjk switch
        {
            CjkStyle.SimplifiedChinese => ScSlot,
            CjkStyle.TraditionalChinese => TcSlot,
            CjkStyle.Korean => KrSlot,
            _ => JpSlot,
        };
        Add(slots[LatinSlot]);
        Add(slots[preferred]);
        foreach (var s in new[] { JpSlot, ScSlot, TcSlot, KrSlot }) Add(slots[s]);
        Add(slots[GenericSlot]);
        Generation++;
    }

    // Each slot's candidates: fontconfig's answers first, then well-known paths of common systems.
    static void Discover()
    {
        var patterns = new (int Slot, string Pattern)[]
        {
            (LatinSlot, "DejaVu Sans"), (LatinSlot, "Noto Sans"), (LatinSlot, "sans-serif:lang=ru"),
            (JpSlot, "Noto Sans CJK JP"), (JpSlot, "sans-serif:lang=ja"),
            (ScSlot, "Noto Sans CJK SC"), (ScSlot, "sans-serif:lang=zh-cn"),
            (TcSlot, "Noto Sans CJK TC"), (TcSlot, "sans-serif:lang=zh-tw"),
            (KrSlot, "Noto Sans CJK KR"), (KrSlot, "sans-serif:lang=ko"),
            (GenericSlot, "sans-serif"),
        };
        var answers = new (string File, int Index)?[patterns.Length];
        var find = locator;
        Parallel.For(0, patterns.Length, i => answers[i] = find.Match(patterns[i].Pattern));

        var candidates = new List<(string File, int Index)>[Slots];
        for (int s = 0; s < Slots; s++) candidates[s] = new();
        for (int i = 0; i < patterns.Length; i++)
            if (answers[i] is { } a) candidates[patterns[i].Slot].Add(a);
        foreach (var (slot, file, index) in WellKnown()) candidates[slot].Add((file, index));

        var opened = new Dictionary<(string, int), FontFace>();
        for (int s = 0; s < Slots; s++)
        {
            foreach (var (file, index) in candidates[s])
            {
                if (!find.Exists(file)) continue;
                if (!opened.TryGetValue((file, index), out var face))
                    opened[(file, index)] = face = FontFace.Open(file, index);
                if (face != null && face.GlyphIndex(probes[s]) != 0) { slots[s] = face; break; }
            }
        }
    }

    /// fontconfig's pick (file, face index) for a pattern such as "sans-serif:bold:lang=ja"; null when
    /// it has none or fontconfig is missing.
    internal static (string File, int Index)? Match(string pattern) => locator.Match(pattern);

    /// Whether a font file is there, as the locator sees it.
    internal static bool Exists(string file) => locator.Exists(file);

    internal static (string, int)? FcMatch(string pattern, ref bool available)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n%{index}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var outTask = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch { } return null; }
            var lines = outTask.Result.Split('\n');
            if (lines.Length < 1 || lines[0].Length == 0) return null;
            int index = lines.Length > 1 && int.TryParse(lines[1].Trim(), out var k) ? k : 0;
            return (lines[0].Trim(), index);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Volatile.Write(ref available, false); // no fontconfig here
            return null;
        }
        catch (Exception ex)
        {
            DebugLog.Log($"fc-match {pattern}: {ex.Message}");
            return null;
        }
    }

    static IEnumerable<(int Slot, string File, int Index)> WellKnown()
    {
        foreach (var dir in new[] { "/usr/share/fonts/opentype/noto", "/usr/share/fonts/noto-cjk", "/usr/share/fonts/google-noto-cjk",
                     "/usr/share/fonts/opentype/noto-cjk" })
        {
            var f = Path.Combine(dir, "NotoSansCJK-Regular.ttc");
            yield return (JpSlot, f, 0); yield return (KrSlot, f, 1); yield return (ScSlot, f, 2); yield return (TcSlot, f, 3);
        }
        yield return (LatinSlot, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0);
        yield return (LatinSlot, "/usr/share/fonts/TTF/DejaVuSans.ttf", 0);
        yield return (LatinSlot, "/usr/share/fonts/dejavu/DejaVuSans.ttf", 0);

        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win))
        {
            yield return (LatinSlot, Path.Combine(win, "segoeui.ttf"), 0);
            yield return (LatinSlot, Path.Combine(win, "arial.ttf"), 0);
            yield return (JpSlot, Path.Combine(win, "YuGothM.ttc"), 0);
            yield return (JpSlot, Path.Combine(win, "msgothic.ttc"), 0);
            yield return (ScSlot, Path.Combine(win, "msyh.ttc"), 0);
            yield return (TcSlot, Path.Combine(win, "msjh.ttc"), 0);
            yield return (KrSlot, Path.Combine(win, "malgun.ttf"), 0);
        }
        yield return (LatinSlot, "/System/Library/Fonts/Supplemental/Arial.ttf", 0);
        yield return (LatinSlot, "/Library/Fonts/Arial Unicode.ttf", 0);
        yield return (JpSlot, "/System/Library/Fonts/ヒラギノ角ゴシック W3.ttc", 0);
        yield return (ScSlot, "/System/Library/Fonts/Hiragino Sans GB.ttc", 0);
        yield return (TcSlot, "/System/Library/Fonts/STHeiti Light.ttc", 1);
        yield return (KrSlot, "/System/Library/Fonts/AppleSDGothicNeo.ttc", 0);
    }
}
