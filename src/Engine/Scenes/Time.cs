namespace Brakkenfall.Engine;

/// Frame clock. Scene time starts at 0 on every scene load; delayed calls run in it.
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    public static float DeltaTime { get; internal set; } = 1f / 60f;
    /// Seconds since the current scene was loaded.
    public static float SceneTime { get; internal set; }
    /// Seconds since the program started (game clock, never paused).
    public static float TotalTime { get; internal set; }
    public static int FrameCount { get; internal set; }

    internal static void Advance(float dt)
    {
        DeltaTime = dt;
        SceneTime += dt;
        TotalTime += dt;
        FrameCount++;
    }
}
