namespace Brakkenfall.Engine;

/// Frame clock. Scene time starts at 0 on every scene load; delayed calls run in it.
/// The world clock (physics, particles, the world's delayed calls and whatever moves in the world)
/// runs at WorldScale of the frame clock: slow motion. The interface always runs on the frame clock.
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    public static float DeltaTime { get; internal set; } = 1f / 60f;
    /// Seconds since the current scene was loaded.
    public static float SceneTime { get; internal set; }
    /// Seconds since the program started (game clock, never paused).
    public static float TotalTime { get; internal set; }
    public static int FrameCount { get; internal set; }

    /// Speed of the world against the frame clock: 1 is normal, 0.25 a quarter. A scene load sets it
    /// back to 1. Values outside (0, 1] are taken as the nearest of them (the world never stops or
    /// runs ahead of the fixed steps' budget).
    public static float WorldScale
    {
        get => worldScale;
        set => worldScale = float.IsFinite(value) ? Math.Clamp(value, MinWorldScale, 1f) : 1f;
    }
    public const float MinWorldScale = 0.01f;
    static float worldScale = 1f;

    /// The frame's time on the world clock.
    public static float WorldDeltaTime { get; internal set; } = 1f / 60f;
    /// Seconds of world time since the current scene was loaded (equal to SceneTime at full speed).
    public static float WorldTime { get; internal set; }

    internal static void Advance(float dt)
    {
        DeltaTime = dt;
        // At full speed the world's time is the frame's exactly, so nothing changes without slow motion.
        WorldDeltaTime = worldScale == 1f ? dt : dt * worldScale;
        SceneTime += dt;
        WorldTime += WorldDeltaTime;
        TotalTime += dt;
        FrameCount++;
    }

    /// A new scene: both scene clocks at 0, the world at full speed.
    internal static void StartScene()
    {
        SceneTime = 0f;
        WorldTime = 0f;
        worldScale = 1f;
    }
}
