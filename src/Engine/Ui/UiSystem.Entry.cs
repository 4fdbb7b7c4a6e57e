using System.Numerics;

namespace Brakkenfall.Engine;

// Text entry in the focused number field: typing, caret keys, and the end of the entry.
public static partial class UiSystem
{
    static readonly Key[] allKeys = Enum.GetValues<Key>();
    static readonly Key[] editKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End };

    /// Seconds (total time) when the caret last moved; its blink restarts there.
    internal static float CaretSince { get; private set; }
    // The focused field's text when it took the focus: Escape puts it back.
    static string textAtFocus = "";
    // Whether anything was typed or deleted since the focus came: a number field clicked and left
    // untouched changes nothing (its empty text would read as 0).
    static bool typedSinceFocus;

    /// Focuses a field (the caret goes to the end); the field that had the focus ends its entry.
    public static void SetFocus(NumberField f)
    {
        if (ReferenceEquals(f, FocusedField)) return;
        EndEntry();
        if (f == null || !f.IsAlive) return;
        FocusedField = f;
        f.Focused = true;
        f.Caret = (f.Text ?? "").Length;
        textAtFocus = f.Text ?? "";
        typedSinceFocus = false;
        CaretSince = Time.TotalTime;
    }

    /// Ends the entry of the focused field, as a click elsewhere does.
    public static void ClearFocus() => EndEntry();

    static void EndEntry(bool byEnter = false)
    {
        var f = FocusedField;
        FocusedField = null;
        if (f is null) return;
        f.Focused = false;
        if (f.NumericOnly && !byEnter && !typedSinceFocus && (f.Text ?? "") == textAtFocus) return;
        if (f.IsAlive) Guard(f.RaiseEndEdit, "end of entry " + f.Name);
    }

    static void ProcessEntryKeys()
    {
        var f = FocusedField;
        if (f is null) return;
        if (!f.IsAlive) { FocusedField = null; f.Focused = false; return; } // its scene is gone
        if (!f.Visible || !f.Interactable) { EndEntry(); return; }
        f.Text ??= "";
        f.Caret = Math.Clamp(f.Caret, 0, f.Text.Length);
        int caretBefore = f.Caret;
        string textBefore = f.Text;

        bool end = false;
        foreach (char ch in Input.TextInput)
        {
            if (ch == '\n' || ch == '\r') { end = true; break; }
            Insert(f, ch);
        }

        // A held key repeats as the device reports it again.
        foreach (var k in editKeys)
            if (Input.GetKeyDown(k)) Edit(f, k);

        bool enter = Input.GetKeyDown(Key.Enter), escape = Input.GetKeyDown(Key.Escape);
        // Keys typed into the field are not the game's hotkeys; Escape here abandons the entry and is not the back key.
        foreach (var k in allKeys)
            if (k < Key.F1 || k > Key.F12) Input.ConsumeKey(k);
        if (f.Caret != caretBefore || !ReferenceEquals(f.Text, textBefore)) CaretSince = Time.TotalTime;
        if (!ReferenceEquals(f.Text, textBefore)) typedSinceFocus = true;
        if (escape && !end && !enter) AbandonEntry();
        else if (end || enter) EndEntry(byEnter: true);
    }

    // Escape drops what was typed: the field gets its text back and no entry ends.
    static void AbandonEntry()
    {
        var f = FocusedField;
        FocusedField = null;
        if (f is null) return;
        f.Focused = false;
        f.Text = textAtFocus;
        f.Caret = f.Text.Length;
    }

    static void Insert(NumberField f, char ch)
    {
        if (char.IsControl(ch)) return;
        if (f.NumericOnly && !(ch is >= '0' and <= '9' || ch == '-' || ch == '.')) return;
        if (f.MaxLength > 0 && f.Text.Length >= f.MaxLength) return;
        f.Text = f.Text.Insert(f.Caret, ch.ToString());
        f.Caret++;
    }

    static void Edit(NumberField f, Key k)
    {
        string t = f.Text;
        int c = f.Caret;
        switch (k)
        {
            case Key.Backspace when c > 0:
                int n = c >= 2 && char.IsSurrogatePair(t[c - 2], t[c - 1]) ? 2 : 1;
                f.Text = t.Remove(c - n, n); f.Caret = c - n; break;
            case Key.Delete when c < t.Length:
                f.Text = t.Remove(c, c + 1 < t.Length && char.IsSurrogatePair(t[c], t[c + 1]) ? 2 : 1); break;
            case Key.Left when c > 0:
                f.Caret = c >= 2 && char.IsSurrogatePair(t[c - 2], t[c - 1]) ? c - 2 : c - 1; break;
            case Key.Right when c < t.Length:
                f.Caret = c + 1 < t.Length && char.IsSurrogatePair(t[c], t[c + 1]) ? c + 2 : c + 1; break;
            case Key.Home: f.Caret = 0; break;
            case Key.End: f.Caret = t.Length; break;
        }
    }

    // A click on the focused field puts the caret at the nearest character boundary.
    static void PlaceCaret(NumberField f, Vector2 p)
    {
        var geo = UiDrawing.FieldText(f, f.layoutRect, f.layoutScale);
        if (geo.Shaped == null) { f.Caret = (f.Text ?? "").Length; return; }
        float x = p.X - geo.TextLeft;
        var s = geo.Shaped;
        int best = (f.Text ?? "").Length;
        for (int i = 0; i < s.Count; i++)
            if (x < s.Glyphs[i].X + s.Glyphs[i].Advance * 0.5f) { best = s.Glyphs[i].CharIndex; break; }
        f.Caret = best;
        CaretSince = Time.TotalTime;
    }
}
