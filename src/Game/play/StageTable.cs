namespace Brakkenfall.Game;

/// The built-in stages. Stage n (1..26) is building (n + 1) / 2: odd numbers are its low-spec model,
/// even numbers its full model (on the bowling lane, 23 is the 10-pin set and 24 the 55-pin set).
public static class StageTable
{
    public readonly record struct Row(float HeightFactor, float DistanceFactor, float GroundX, float GroundZ);

    public const int Count = 26;

    static readonly Row[] rows =
    {
        new(6, 18, 40, 40),   // 1  cylindrical, low spec
        new(6, 20, 50, 50),   // 2  cylindrical
        new(6, 20, 50, 50),   // 3  square prism, low spec
        new(7, 25, 50, 50),   // 4  square prism
        new(7, 30, 65, 65),   // 5  building, low spec
        new(10, 40, 80, 80),  // 6  building
        new(16, 45, 80, 80),  // 7  vertical building, low spec
        new(16, 45, 80, 80),  // 8  vertical building
        new(12, 40, 75, 75),  // 9  octagonal building, low spec
        new(15, 45, 85, 85),  // 10 octagonal building
        new(11, 40, 80, 80),  // 11 card tower, low spec
        new(13, 40, 80, 80),  // 12 card tower
        new(9, 25, 50, 50),   // 13 pole tower, low spec
        new(11, 30, 60, 60),  // 14 pole tower
        new(3, 17, 40, 40),   // 15 quadrangular pyramid, low spec
        new(4, 17, 40, 40),   // 16 quadrangular pyramid
        new(12, 35, 70, 70),  // 17 parallel crosses, low spec
        new(15, 40, 80, 80),  // 18 parallel crosses
        new(4, 25, 60, 60),   // 19 tower gate, low spec
        new(9, 30, 60, 60),   // 20 tower gate
        new(6, 25, 60, 60),   // 21 gate, low spec
        new(6, 35, 70, 70),   // 22 gate
        new(6, 25, 10, 180),  // 23 bowling, 10 pins
        new(6, 35, 70, 180),  // 24 bowling, 55 pins
        new(13, 50, 50, 50),  // 25 spiral staircase, low spec
        new(18, 60, 60, 60),  // 26 spiral staircase
    };

    public static bool TryGet(int stage, out Row row)
    {
        if (stage < 1 || stage > Count) { row = default; return false; }
        row = rows[stage - 1];
        return true;
    }

    public static bool IsBowling(int stage) => stage == 23 || stage == 24;

    /// The stage's name in a language: the full model's name from the text table, plus the
    /// language's low-spec marker for a low-spec model. Null for unknown stages or languages.
    public static string Name(TextTable texts, int stage, int language)
    {
        if (stage < 1 || stage > Count || texts == null) return null;
        // Both bowling sets have names of their own; elsewhere the odd stage borrows its pair's.
        bool lowSpec = stage % 2 == 1 && !IsBowling(stage);
        var name = texts.Get("stageName" + (lowSpec ? stage + 1 : stage), language);
        if (name == null || !lowSpec) return name;
        return name + (texts.Get("lowSpecMarker", language) ?? "");
    }
}
