using System.Text;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What a file offered as a stage file holds. It is a stage file when its fixed lines are those
/// of one (line 10 is the column header, or line 8 holds the four camera and ground numbers) or
/// when at least one row makes a pin or a block; anything else (empty, binary, some other text)
/// is not, and is read as nothing. Every file the game writes passes on its line 10 alone.
public readonly record struct StageFileReport(bool IsStageFile, int ObjectRows, int SkippedRows, string Problem)
{
    public static StageFileReport Unread(string problem) => new(false, 0, 0, problem);
}

public partial class HandleData
{
    /// Reads the file at path the way a stage file is read (regular files of at most 64 MB only)
    /// and says whether it is one; the text is null when it is not.
    public static StageFileReport Check(string path, out string text)
    {
        text = ReadFileText(path, out var problem);
        if (text == null) return StageFileReport.Unread(problem);
        var report = Scan(text);
        if (!report.IsStageFile) text = null;
        return report;
    }

    public static StageFileReport Check(string path) => Check(path, out _);

    static string ReadFileText(string path, out string problem)
    {
        var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes, out problem);
        if (bytes == null) return null;
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        // A stage file saved again by a spreadsheet reads as the file it was.
        return SpreadsheetText.ToStageText(Utf8Reader.GetString(bytes, skip, bytes.Length - skip));
    }

    /// Looks at the lines of stage-file text without creating anything. A skipped row is a
    /// non-blank line from 13 on that makes neither a pin nor a block.
    public static StageFileReport Scan(string text)
    {
        bool header = false;
        int rows = 0, skipped = 0;
        int line = 1, pos = 0;
        while (NextLine(text, ref pos, out int start, out int end))
        {
            var s = text.AsSpan(start, end - start);
            if (line == 8) header |= FourNumbers(s);
            else if (line == 10) header |= s.SequenceEqual(ObjectHeader);
            else if (line >= 13 && !s.IsWhiteSpace())
            {
                int comma = s.IndexOf(',');
                var type = comma < 0 ? s : s[..comma];
                if (type is Tags.Pin or Tags.Block) rows++; else skipped++;
            }
            line++;
        }
        if (rows > MaxObjects) skipped += rows - MaxObjects;
        bool isStage = header || rows > 0;
        return new StageFileReport(isStage, Math.Min(rows, MaxObjects), skipped, isStage ? null : "not a stage file");
    }

    static bool FourNumbers(ReadOnlySpan<char> s)
    {
        for (int i = 0; i < 4; i++)
        {
            int comma = s.IndexOf(',');
            var field = comma < 0 ? s : s[..comma];
            if (!StageNumbers.IsNumber(field)) return false;
            if (comma < 0) return i == 3;
            s = s[(comma + 1)..];
        }
        return true;
    }

    /// The next line of the text from pos (lines end in LF, CR LF or CR); false at the end.
    static bool NextLine(string text, ref int pos, out int start, out int end)
    {
        start = pos;
        end = pos;
        if (pos >= text.Length) return false;
        int i = text.AsSpan(pos).IndexOfAny('\n', '\r');
        end = i < 0 ? text.Length : pos + i;
        pos = end + 1;
        if (end + 1 < text.Length && text[end] == '\r' && text[end + 1] == '\n') pos++;
        return true;
    }
}
