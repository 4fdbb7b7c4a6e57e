using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class TextWrapTests
{
    /// The first characters of each wrapped line, for a width that lets exactly `fit` characters of
    /// the unwrapped line onto the first.
    static string[] LineStarts(string text, int fit)
    {
        var whole = new ShapedText();
        TextShaper.Shape(text, 20f, 0f, whole);
        float width = whole.Glyphs[fit].X + 0.01f;
        var wrapped = new ShapedText();
        TextShaper.Shape(text, 20f, width, wrapped);
        var starts = new string[wrapped.LineCount];
        for (int l = 0; l < wrapped.LineCount; l++)
        {
            var span = wrapped.Lines[l];
            starts[l] = span.Count == 0 ? "" : text.Substring(wrapped.Glyphs[span.Start].CharIndex, 1);
        }
        return starts;
    }

    [Theory]
    // Japanese breaks between characters, but a closing mark never starts a line...
    [InlineData("あいうえおかきくけこさ", 10, "あ|さ")]
    [InlineData("あいうえおかきくけこ。です", 10, "あ|こ")]
    // ...and an opening bracket never ends one.
    [InlineData("あいうえおかきくけ「こ」", 10, "あ|「")]
    // Korean breaks at its spaces only, like English.
    [InlineData("가나다라 마바사아자", 7, "가|마")]
    [InlineData("one two three", 10, "o|t")]
    public void Wrapping_breaks_where_the_script_allows(string text, int fit, string expected)
    {
        Assert.Equal(expected, string.Join("|", LineStarts(text, fit)));
    }
}
