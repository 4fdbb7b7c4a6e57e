using System.Text;

namespace Brakkenfall.Game;

/// A stage file as a spreadsheet saves it again: text cells in double quotes (a doubled quote inside
/// is one quote), short rows padded with empty cells, and in many locales cells separated by
/// semicolons with decimal commas. Such text is turned back into the plain comma text the game writes,
/// so it reads the same as the file did before the spreadsheet opened it; plain text comes back as it is.
public static class SpreadsheetText
{
    public static string ToStageText(string text)
    {
        bool semicolons = SemicolonSeparated(text);
        if (!semicolons && text.IndexOf('"') < 0) return text;
        char sep = semicolons ? ';' : ',';
        var sb = new StringBuilder(text.Length);
        var field = new StringBuilder();
        int pos = 0;
        while (pos < text.Length)
        {
            int lineStart = sb.Length, kept = sb.Length;
            bool first = true, inQuotes = false, quoted = false, lineEnd = false;
            field.Clear();
            for (; pos < text.Length && !lineEnd; pos++)
            {
                char c = text[pos];
                if (inQuotes)
                {
                    if (c != '"') field.Append(c);
                    else if (pos + 1 < text.Length && text[pos + 1] == '"') { field.Append('"'); pos++; }
                    else inQuotes = false;
                    continue;
                }
                if (c == '"' && field.Length == 0 && !quoted) { inQuotes = quoted = true; continue; }
                if (c == sep || c == '\n' || c == '\r')
                {
                    Put(sb, field, ref first, semicolons && !quoted, ref kept);
                    field.Clear();
                    quoted = false;
                    if (c != sep)
                    {
                        lineEnd = true;
                        if (c == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n') pos++;
                    }
                    continue;
                }
                field.Append(c);
            }
            if (!lineEnd) Put(sb, field, ref first, semicolons && !quoted, ref kept);
            // Cells a spreadsheet padded the row with go: the game's rows end at their last value.
            sb.Length = Math.Max(kept, lineStart);
            if (lineEnd) sb.Append('\n');
        }
        return sb.ToString();
    }

    // A field joins the line; kept is where the line ends once its trailing empty fields are dropped.
    static void Put(StringBuilder sb, StringBuilder field, ref bool first, bool decimalComma, ref int kept)
    {
        if (!first) sb.Append(',');
        first = false;
        if (decimalComma && IsDecimalCommaNumber(field)) field.Replace(',', '.');
        sb.Append(field);
        if (field.Length > 0) kept = sb.Length;
    }

    static bool IsDecimalCommaNumber(StringBuilder f)
    {
        int commas = 0, digits = 0;
        for (int i = 0; i < f.Length; i++)
        {
            char c = f[i];
            if (c == ',') commas++;
            else if (char.IsAsciiDigit(c)) digits++;
            else if (!(c is '-' or '+' or 'e' or 'E')) return false;
        }
        return commas == 1 && digits > 0;
    }

    // The object header (line 10) tells: the game's own files always have it.
    static bool SemicolonSeparated(string text)
    {
        int line = 1, pos = 0;
        while (pos < text.Length && line < 10)
        {
            int i = text.AsSpan(pos).IndexOfAny('\n', '\r');
            if (i < 0) return false;
            pos += i + 1;
            if (text[pos - 1] == '\r' && pos < text.Length && text[pos] == '\n') pos++;
            line++;
        }
        if (line != 10) return false;
        var rest = text.AsSpan(pos);
        if (rest.StartsWith("\"")) rest = rest[1..];
        return rest.StartsWith("Object Type\";") || rest.StartsWith("Object Type;");
    }
}
