using Xunit;

namespace Brakkenfall.Game.Tests;

public class ShownNumberTests
{
    [Theory]
    [InlineData(12345.678f, "12345.678")]   // all the digits the single has, not seven
    [InlineData(99999.99f, "99999.99")]
    [InlineData(-1234.5678f, "-1234.568")]
    [InlineData(12.5f, "12.5")]
    [InlineData(3f, "3")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.0025f, "0.002")]          // 2.5 thousandths: halves go to the even neighbour
    [InlineData(0.0035f, "0.004")]
    [InlineData(-0.0025f, "-0.002")]
    [InlineData(0.001f, "0.001")]           // the smallest step, plain, no exponent
    [InlineData(1e15f, "1000000000000000")] // large values plain too, no exponent
    [InlineData(0f, "0")]
    [InlineData(-0.0001f, "0")]             // −0.1 thousandths round to −0, which reads 0
    [InlineData(-0.0005f, "0")]             // −0.5 → −0 (to even)
    [InlineData(-0.0006f, "-0.001")]
    [InlineData(-0.0015f, "-0.002")]
    public void ShowsTheShortestPlainTextOfTheValueAtThreeDecimals(float value, string shown)
    {
        Assert.Equal(shown, Numbers.Shown(value));
    }

    // Apart from the table: xunit takes 0 and -0 for the same case.
    [Fact]
    public void MinusZeroIsTheNumberZero() => Assert.Equal("0", Numbers.Shown(-0f));
}
