using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The orbit camera: circles the look target at a distance, turning while the player drags.
public class FollowCamera : Behaviour
{
    public const float VerticalLimit = 88f;
    /// Height the camera keeps above the ground: low enough to look up at a building from the
    /// ground, high enough that the plate and the debris lying on it stay out of the lens.
    public const float GroundClearance = 2f;

    public float distance = 5f;
    /// Yaw around the target in degrees, kept in [0, 360).
    public float horizontalAngle = 0f;
    /// Pitch above the target in degrees, kept in [−88, 88].
    public float verticalAngle = 10f;
    public Transform lookTarget;
    /// Added to the target's position to give the point looked at.
    public Vector3 offset;
    float horizontalAngleMemory, verticalAngleMemory;
    InputManager inputManager;
    CameraShake shake;
    float horizontalMovingSpeed = 1f;
    int horizontalRotationRevers = 1;
    float verticalMovingSpeed = 1f;
    int verticalRotationRevers = 1;

    static readonly int groundMask = 1 << Layers.Ground;

    protected override void Start()
    {
        inputManager = SceneManager.FindBehaviour<InputManager>();
        shake = GetComponent<CameraShake>();
        horizontalAngleMemory = horizontalAngle;
        verticalAngleMemory = verticalAngle;
        if (HasTarget) Place(VerticalFloor());
        LoadSettings();
    }

    protected override void Update()
    {
        // Where the camera would meet the ground below the look point; no view goes lower.
        float floor = VerticalFloor();
        if (inputManager && inputManager.Moved())
        {
            horizontalAngle += Input.GetAxis("Horizontal") / horizontalMovingSpeed * horizontalRotationRevers;
            horizontalAngle = WrapAngle(horizontalAngle);
            // From the angle in view, so that a drag moves the camera at once even if the stored
            // angle lies under the floor (set from outside, or the floor rose with the zoom).
            float vertical = Math.Max(verticalAngle, floor) - Input.GetAxis("Vertical") / verticalMovingSpeed * verticalRotationRevers;
            verticalAngle = Math.Clamp(vertical, floor, VerticalLimit);
        }
        if (!HasTarget) return;
        Place(floor);
    }

    bool HasTarget => lookTarget != null && lookTarget.SceneObject.IsAlive;

    /// Into [0, 360) by subtracting whole turns.
    internal static float WrapAngle(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        a -= 360f * MathF.Floor(a / 360f);
        return a >= 360f ? a - 360f : a;
    }

    void Place(float floor)
    {
        var look = lookTarget.Position + offset;
        float h = horizontalAngle * (MathF.PI / 180f), v = Math.Max(verticalAngle, floor) * (MathF.PI / 180f), d = distance;
        var pos = look + new Vector3(-d * MathF.Cos(v) * MathF.Sin(h), d * MathF.Sin(v), -d * MathF.Cos(v) * MathF.Cos(h));
        Transform.Position = pos;
        Transform.LookAt(look, Vector3.UnitY);
        // Keep the ground from coming between the target and the camera; the far field round the
        // plate is a trigger (falling blocks pass through it), so triggers count here.
        if (Physics.Linecast(look, pos, out var hit, groundMask, hitTriggers: true)) Transform.Position = AboveGround(hit.Point, look);
        if (shake != null && shake.IsAlive && shake.Shaking) Shaken(look);
    }

    // A blast's shake turns the aim from where the camera was placed; the orbit stays as it is.
    void Shaken(Vector3 look)
    {
        var turn = shake.Angles * (MathF.PI / 180f);
        float reach = Vector3.Distance(Transform.Position, look);
        var aim = look + (Transform.Right * MathF.Tan(turn.X) + Transform.Up * MathF.Tan(turn.Y)) * reach;
        Transform.LookAt(aim, Vector3.UnitY);
    }

    /// Back along the line toward the look point until GroundClearance above the ground it met:
    /// a camera on the plate's surface would see into the plate.
    static Vector3 AboveGround(Vector3 hitPoint, Vector3 look)
    {
        var back = look - hitPoint;
        return back.Y > GroundClearance ? hitPoint + back * (GroundClearance / back.Y) : hitPoint;
    }

    /// The lowest vertical angle at which the camera, at its full distance, stays GroundClearance
    /// above the ground under the look point; −88 where the ground is out of reach or missing.
    /// Below it the camera would end under the building, inside its lowest blocks.
    internal float VerticalFloor()
    {
        if (!HasTarget || !(distance > 0f)) return -VerticalLimit;
        var look = lookTarget.Position + offset;
        // Probed from a little above, so that a look point resting on the plate still finds it.
        var probe = new Ray(look + new Vector3(0, GroundClearance, 0), -Vector3.UnitY);
        if (!Physics.Raycast(probe, out var ground, float.PositiveInfinity, groundMask, hitTriggers: true)) return -VerticalLimit;
        float sine = (ground.Point.Y + GroundClearance - look.Y) / distance;
        if (sine <= -1f) return -VerticalLimit;
        return Math.Clamp(MathF.Asin(Math.Min(sine, 1f)) * (180f / MathF.PI), -VerticalLimit, VerticalLimit);
    }

    public void SetDistance(float distance) => this.distance = distance;
    public void SetOffset(Vector3 offset) => this.offset = offset;
    public Vector3 GetOffset() => offset;
    public void OffsetZero() => offset = Vector3.Zero;
    public float GetHorizontalAngle() => horizontalAngle;
    public void SetHorizontalAngle(float horizontalAngle) => this.horizontalAngle = horizontalAngle;
    public float GetVerticalAngle() => verticalAngle;
    public void SetVerticalAngle(float verticalAngle) => this.verticalAngle = verticalAngle;

    public void DefaultCameraRotation()
    {
        horizontalAngle = horizontalAngleMemory;
        verticalAngle = verticalAngleMemory;
    }

    public void LoadSettings()
    {
        var s = Settings.Default;
        horizontalMovingSpeed = OptionRules.HorizontalSpeed(s);
        horizontalRotationRevers = OptionRules.InversionValue(OptionRules.HorizontalInverted(s));
        verticalMovingSpeed = OptionRules.VerticalSpeed(s);
        verticalRotationRevers = OptionRules.InversionValue(OptionRules.VerticalInverted(s));
    }
}
