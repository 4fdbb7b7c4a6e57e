using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The one rule every one-shot effect follows: at −75 dB and below the effects are off.
public static class SoundRules
{
    public const float MutedAtOrBelow = -75f;

    /// The "SfxVolume" in force is above −75.
    public static bool EffectsAudible(Settings settings = null) =>
        OptionRules.SfxVolume(settings ?? Settings.Default) > MutedAtOrBelow;
}
