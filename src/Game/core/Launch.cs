namespace Brakkenfall.Game;

/// Choices made on the command line for this run only (never stored).
public static class Launch
{
    /// Language 1..10 forced for this run; the title screen then neither reads nor stores one.
    public static int? LanguageOverride;
}
