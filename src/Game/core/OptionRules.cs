using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What each stored option means: one rule per key for the value in force, read alike by the
/// behaviours that act on it and by the options panel that shows it, so that the panel never
/// shows a tick the game does not follow. The store may hold values the game never writes (a
/// hand-edited file); they are read here and nowhere else.
public static class OptionRules
{
    public const string HorizontalSpeedKey = "HorizontalMovingSpeed", HorizontalInvertKey = "HorizontalRotationReversFlg",
        VerticalSpeedKey = "VerticalMovingSpeed", VerticalInvertKey = "VerticalRotationReversFlg",
        CollapseSoundKey = "CollapseSoundFlg", SfxVolumeKey = "SfxVolume", ParticleKey = "ParticleFlg", ShadowKey = "ShadowType",
        TrajectoryPreviewKey = "TrajectoryPreviewFlg", AimAtPointerKey = "AimAtPointerFlg";
    public const string CameraShakeKey = "CameraShakeFlg";

    /// The effect volume before anything is stored, on every screen alike.
    public const float SfxVolumeFirstRun = -20f;

    /// The speeds divide the drag: a stored 0, negative or absurdly small value would send the
    /// angles to infinity, so such values count as the default 1.
    public static float HorizontalSpeed(Settings s) => Divisor(s.GetFloat(HorizontalSpeedKey, 1f));
    public static float VerticalSpeed(Settings s) => Divisor(s.GetFloat(VerticalSpeedKey, 1f));

    /// Stored as 1 (normal) or −1 (inverted): the camera turns the other way for any negative value.
    public static bool HorizontalInverted(Settings s) => s.GetInt(HorizontalInvertKey, 1) < 0;
    public static bool VerticalInverted(Settings s) => s.GetInt(VerticalInvertKey, 1) < 0;
    public static int InversionValue(bool inverted) => inverted ? -1 : 1;

    /// What a missing "CollapseSoundFlg" and "ParticleFlg" read as: on. A collapse is meant to be
    /// heard and seen, and a desktop has the sound and the frame time for it; a stored 0 stays off.
    public const int DefaultCollapseSound = 1, DefaultParticles = 1;

    /// Blocks sound on contact only for exactly 1.
    public static bool CollapseSound(Settings s) => s.GetInt(CollapseSoundKey, DefaultCollapseSound) == 1;

    /// Decibels of the effects group.
    public static float SfxVolume(Settings s) => s.GetFloat(SfxVolumeKey, SfxVolumeFirstRun);

    /// Explosion particles, water splashes and collapse dust only for exactly 1.
    public static bool Particles(Settings s) => s.GetInt(ParticleKey, DefaultParticles) == 1;

    /// The view shakes at a big bomb's blast for exactly 1; a missing key reads as 1.
    public static bool CameraShake(Settings s) => s.GetInt(CameraShakeKey, 1) == 1;

    /// What a missing "ShadowType" reads as: a desktop's graphics card draws shadows at little
    /// cost, so a player who never opened the options sees them. A stored 0 still turns them off.
    public const int DefaultShadowType = 1;

    /// Hard shadows for any non-zero value.
    public static bool Shadows(Settings s) => s.GetInt(ShadowKey, DefaultShadowType) != 0;

    /// The selected shot's path is drawn under the pointer unless turned off (stored 0).
    public static bool TrajectoryPreview(Settings s) => s.GetInt(TrajectoryPreviewKey, 1) != 0;

    /// Shots are raised onto the arc through the point under the pointer only once turned on.
    public static bool AimAtPointer(Settings s) => s.GetInt(AimAtPointerKey, 0) != 0;

    static float Divisor(float v) => float.IsFinite(v) && v >= 0.01f ? v : 1f;
}
