using System.Globalization;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class StageFileNumberTests
{
    // Expected texts are what C's printf("%.7G", (double)f) prints in the C locale.
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(45f, "45")]
    [InlineData(-2f, "-2")]
    [InlineData(127.5f, "127.5")]
    [InlineData(2e-5f, "2E-05")]
    [InlineData(3e7f, "3E+07")]
    [InlineData(0.0625f, "0.0625")]
    [InlineData(1234567.8f, "1234568")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-4f, "0.0001")]             // the smallest magnitude without an exponent
    [InlineData(-1e-5f, "-1E-05")]
    [InlineData(9999999f, "9999999")]         // the largest whole number without one
    [InlineData(1e7f, "1E+07")]
    [InlineData(16777216f, "1.677722E+07")]
    [InlineData(0.000123456775f, "0.0001234568")]
    [InlineData(359.99997f, "360")]           // rounding carries into a new digit
    [InlineData(1234567.5f, "1234568")]       // exact halves go to the even neighbour
    [InlineData(1234568.5f, "1234568")]
    [InlineData(3.4028235e38f, "3.402823E+38")]
    [InlineData(1.401298e-45f, "1.401298E-45")]
    [InlineData(0f, "0")]
    [InlineData(-0f, "-0")]
    [InlineData(51f, "51")]
    public void NumbersAreWrittenAsPercentPoint7G(float value, string expected)
    {
        Assert.Equal(expected, StageNumbers.Format(value));
    }

    [Fact]
    public void TheMachinesLanguageDoesNotChangeTheText()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("127.5", StageNumbers.Format(127.5f));
            Assert.Equal(127.5f, StageNumbers.Parse("127.5"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("  -2.25 ", -2.25f)]
    [InlineData("+3", 3f)]
    [InlineData("2E-05", 2e-5f)]
    [InlineData("1.5e2", 150f)]
    [InlineData(".5", 0.5f)]
    [InlineData("", 0f)]
    [InlineData("empty", 0f)]
    [InlineData("1,5", 0f)]
    [InlineData("1e", 0f)]
    [InlineData("NaN", 0f)]                   // would put a block at no place
    [InlineData("NAN", 0f)]
    [InlineData("Infinity", 0f)]
    [InlineData("-INF", 0f)]
    [InlineData("1e39", 0f)]                  // overflows a float
    public void FieldsParseAsFloatsAndNonsenseGivesZero(string field, float expected)
    {
        Assert.Equal(expected, StageNumbers.Parse(field));
    }
}
