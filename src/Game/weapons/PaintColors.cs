using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// One paint colour: the ball's colour (an engine named colour) and what it writes into a block.
public readonly record struct PaintColor(int Number, Color Ball, Color Block, Color BlockEmission);

/// The paint table, colour number 1..6, and the rule that tells a ball's colour back from its material.
public static class PaintColors
{
    public const int Count = 6;

    public static readonly PaintColor[] All =
    {
        new(1, Color.Red,     new Color(1, 0, 0, 1),       new Color(0.2f, 0, 0, 1)),
        new(2, Color.Magenta, new Color(1, 0, 1, 1),       new Color(0.2f, 0, 0.2f, 1)),
        new(3, Color.Blue,    new Color(0, 0, 1, 1),       new Color(0, 0, 0.2f, 1)),
        new(4, Color.Green,   new Color(0, 1, 0, 1),       new Color(0, 0.2f, 0, 1)),
        // The ball is the engine's yellow, the block gets pure yellow.
        new(5, Color.Yellow,  new Color(1, 1, 0, 1),       new Color(0.2f, 0.2f, 0, 1)),
        // Black paint leaves a dark grey block with no glow, so it still shows its shading.
        new(6, Color.Black,   new Color(0.2f, 0.2f, 0.2f, 1), new Color(0, 0, 0, 1)),
    };

    public static bool TryGet(int number, out PaintColor paint)
    {
        if (number >= 1 && number <= Count) { paint = All[number - 1]; return true; }
        paint = default;
        return false;
    }

    /// The number 1..6 of the first ball colour equal to c (engine colour equality, in table order), else 0.
    public static int Recognise(Color c)
    {
        for (int i = 0; i < All.Length; i++)
            if (All[i].Ball == c) return All[i].Number;
        return 0;
    }
}
