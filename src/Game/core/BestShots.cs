using System.Globalization;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The fewest shots that brought each built-in stage to DownShare, kept in the settings store as
/// "BestShots1" .. "BestShots26". A value the game never writes (0, negative, a float) reads as none.
public static class BestShots
{
    public const float DownShare = 0.9f;
    public const int Stages = 26;

    public static string Key(int stage) => "BestShots" + stage.ToString(CultureInfo.InvariantCulture);

    /// The record of a stage, or null when there is none (or no such stage).
    public static int? Read(Settings s, int stage)
    {
        if (s == null || stage < 1 || stage > Stages) return null;
        int v = s.GetInt(Key(stage), 0);
        return v > 0 ? v : null;
    }

    /// Keeps shots when there is no record yet or it beats the one kept; true when it was written.
    /// A new record is saved at once: it is rare, and too dear to lose to a crash.
    public static bool Offer(Settings s, int stage, int shots)
    {
        if (s == null || stage < 1 || stage > Stages || shots < 1) return false;
        var best = Read(s, stage);
        if (best.HasValue && best.Value <= shots) return false;
        s.SetInt(Key(stage), shots);
        s.Save();
        return true;
    }
}
