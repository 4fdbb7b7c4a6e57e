using System.Text;

namespace Brakkenfall.Game;

/// A screen's text table: one row per key, one column per language (1 Japanese … 10 Russian).
/// Stored as a tab-separated file in texts/; "\n" in a cell is a line break. A key ending in
/// "@size" holds font sizes (an empty cell leaves the scene's size). A language whose script no
/// font here draws is shown in English (see ShownLanguage).
public sealed class TextTable
{
    public const int Languages = 10;
    public const int English = 5;
    readonly Dictionary<string, string[]> rows = new();
    readonly List<string> order = new();
    static readonly Dictionary<string, TextTable> cache = new();

    public static TextTable Load(string screen)
    {
        lock (cache)
        {
            if (cache.TryGetValue(screen, out var t)) return t;
            t = new TextTable();
            var path = Path.Combine(AppContext.BaseDirectory, "texts", screen + ".tsv");
            try
            {
                if (File.Exists(path)) t.Parse(File.ReadAllText(path, Encoding.UTF8));
                else Brakkenfall.Engine.DebugLog.Log("text table missing: " + path);
            }
            catch (Exception ex) { Brakkenfall.Engine.DebugLog.Log("text table unreadable: " + path + " " + ex.Message); }
            cache[screen] = t;
            return t;
        }
    }

    public static TextTable Parse(string content, TextTable into = null)
    {
        var t = into ?? new TextTable();
        t.ParseInto(content);
        return t;
    }

    void Parse(string content) => ParseInto(content);

    void ParseInto(string content)
    {
        bool header = true;
        foreach (var raw in content.Replace("\r\n", "\n").Split('\n'))
        {
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            if (header) { header = false; if (raw.StartsWith("key\t")) continue; }
            var cells = raw.Split('\t');
            var vals = new string[Languages];
            for (int i = 0; i < Languages; i++)
                vals[i] = i + 1 < cells.Length ? cells[i + 1].Replace("\\n", "\n") : null;
            if (!rows.ContainsKey(cells[0])) order.Add(cells[0]);
            rows[cells[0]] = vals;
        }
    }

    public bool Has(string key) => rows.ContainsKey(key);

    /// The row keys in file order ("@size" rows included).
    public IReadOnlyList<string> Keys => order;

    /// The text of key in language 1..10, as shown (English for a script no font draws); null
    /// when missing or out of range.
    public string Get(string key, int language) => Cell(key, ShownLanguage(language));

    /// The text of key in exactly that language's column.
    public string Cell(string key, int language)
    {
        if (language < 1 || language > Languages || !rows.TryGetValue(key, out var v)) return null;
        return v[language - 1];
    }

    /// The font size of key in language 1..10, or null to keep the scene's size.
    public int? Size(string key, int language)
    {
        var s = Get(key + "@size", language);
        return int.TryParse(s, out var n) ? n : null;
    }

    static readonly int[] shownFor = new int[Languages + 1];
    static int shownGeneration = -1;

    /// The language whose texts the screens show for language: itself when the fonts here draw every
    /// character of its texts, else English. Where nothing can be drawn at all (headless without
    /// fonts) the language stays as it is.
    public static int ShownLanguage(int language)
    {
        if (language < 1 || language > Languages || language == English) return language;
        lock (shownFor)
        {
            int gen = Brakkenfall.Engine.Fonts.Available ? Brakkenfall.Engine.Fonts.FontSetVersion * 2 + 1 : 0;
            if (gen != shownGeneration) { Array.Clear(shownFor); shownGeneration = gen; }
            if (shownFor[language] == 0)
                shownFor[language] = gen == 0 || Drawable(language) ? language : English;
            return shownFor[language];
        }
    }

    static bool Drawable(int language)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "texts");
        if (!Directory.Exists(dir)) return true;
        foreach (var f in Directory.GetFiles(dir, "*.tsv"))
            foreach (var v in Load(Path.GetFileNameWithoutExtension(f)).rows.Values)
                if (!string.IsNullOrEmpty(v[language - 1]) && Brakkenfall.Engine.Fonts.MissingCharacters(v[language - 1]).Length > 0)
                    return false;
        return true;
    }

    /// The CJK face that draws a language's Han characters: Traditional Chinese (2), Simplified
    /// Chinese (3), Korean (4), and Japanese for every other language.
    public static Brakkenfall.Engine.CjkStyle CjkStyleFor(int language) => language switch
    {
        2 => Brakkenfall.Engine.CjkStyle.TraditionalChinese,
        3 => Brakkenfall.Engine.CjkStyle.SimplifiedChinese,
        4 => Brakkenfall.Engine.CjkStyle.Korean,
        _ => Brakkenfall.Engine.CjkStyle.Japanese,
    };

    /// Sets a label's text (and font size where the table gives one) for a language 1..10;
    /// out-of-range languages change nothing.
    public void Apply(Brakkenfall.Engine.Text label, string key, int language)
    {
        if (label == null || language < 1 || language > Languages) return;
        // The size first, then the text.
        var size = Size(key, language);
        if (size.HasValue) label.FontSize = size.Value;
        var s = Get(key, language);
        if (s != null) label.Content = s;
    }

    /// A caption's format ("Down {0} %") with a whole number; a cell that is no format shows the number alone.
    public static string Format(string format, int value)
    {
        var n = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format ?? "{0}", n); }
        catch (FormatException) { return n; }
    }

    public IEnumerable<string> AllTexts() => rows.Values.SelectMany(v => v).Where(s => s != null);

    /// Every text of every table in texts/ (the glyph atlas is filled from these).
    public static IEnumerable<string> AllTablesTexts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "texts");
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.GetFiles(dir, "*.tsv"))
            foreach (var s in Load(Path.GetFileNameWithoutExtension(f)).AllTexts()) yield return s;
    }
}
