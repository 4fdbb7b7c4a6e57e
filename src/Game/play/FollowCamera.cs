using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The orbit camera: circles the look target at a distance, turning while the player drags.
public class FollowCamera : Behaviour
{
    public const float VerticalLimit = 88f;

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
    float horizontalMovingSpeed = 1f;
    int horizontalRotationRevers = 1;
    float verticalMovingSpeed = 1f;
    int verticalRotationRevers = 1;

    static readonly int groundMask = 1 << Layers.Ground;

    protected override void Start()
    {
        inputManager = SceneManager.FindBehaviour<InputManager>();
        horizontalAngleMemory = horizontalAngle;
        verticalAngleMemory = verticalAngle;
        if (HasTarget) Place();
        LoadSettings();
    }

    protected override void Update()
    {
        if (inputManager && inputManager.Moved())
        {
            horizontalAngle += Input.GetAxis("Horizontal") / horizontalMovingSpeed * horizontalRotationRevers;
            horizontalAngle = WrapAngle(horizontalAngle);
            verticalAngle -= Input.GetAxis("Vertical") / verticalMovingSpeed * verticalRotationRevers;
            verticalAngle = Math.Clamp(verticalAngle, -VerticalLimit, VerticalLimit);
        }
        if (!HasTarget) return;
        Place();
    }

    bool HasTarget => lookTarget != null && lookTarget.SceneObject.IsAlive;

    /// Into [0, 360) by subtracting whole turns.
    internal static float WrapAngle(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        a -= 360f * MathF.Floor(a / 360f);
        return a >= 360f ? a - 360f : a;
    }

    void Place()
    {
        var look = lookTarget.Position + offset;
        float h = horizontalAngle * (MathF.PI / 180f), v = verticalAngle * (MathF.PI / 180f), d = distance;
        var pos = look + new Vector3(-d * MathF.Cos(v) * MathF.Sin(h), d * MathF.Sin(v), -d * MathF.Cos(v) * MathF.Cos(h));
        Transform.Position = pos;
        Transform.LookAt(look, Vector3.UnitY);
        // Keep the ground from coming between the target and the camera; the far field round the
        // plate is a trigger (falling blocks pass through it), so triggers count here.
        if (Physics.Linecast(look, pos, out var hit, groundMask, hitTriggers: true)) Transform.Position = hit.Point;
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
        horizontalMovingSpeed = Divisor(s.GetFloat("HorizontalMovingSpeed", 1f));
        horizontalRotationRevers = Sign(s.GetInt("HorizontalRotationReversFlg", 1));
        verticalMovingSpeed = Divisor(s.GetFloat("VerticalMovingSpeed", 1f));
        verticalRotationRevers = Sign(s.GetInt("VerticalRotationReversFlg", 1));
    }

    // The speeds divide the drag: a stored 0, negative or absurdly small value would send the
    // angles to infinity, so such values read as the default.
    static float Divisor(float v) => float.IsFinite(v) && v >= 0.01f ? v : 1f;

    // Stored as 1 (normal) or −1 (inverted); anything else must still turn the camera.
    static int Sign(int v) => v < 0 ? -1 : 1;
}
