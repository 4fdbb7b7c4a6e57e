using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Keeps a launched projectile out of sight until it no longer covers much of the view: it leaves
/// from inside the camera, and an oversized ball would otherwise fill the screen on every shot of a
/// rapid fire. Only its drawing waits; the flight is the same.
public class HiddenNearCamera : Behaviour
{
    /// Shown once it covers at most this share of the view's height.
    public const float MaxViewShare = 0.25f;

    MeshRenderer meshRenderer;

    /// Still hidden.
    public bool Hidden { get; private set; }

    protected override void Awake()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer == null) return;
        meshRenderer.Enabled = false;
        Hidden = true;
    }

    protected override void Update()
    {
        if (!Hidden) { Enabled = false; return; }
        var cam = Camera.Main;
        if (cam == null || ClearOf(cam, Transform.Position, Radius()))
        {
            meshRenderer.Enabled = true;
            Hidden = false;
            Enabled = false;
        }
    }

    float Radius()
    {
        var s = Transform.LossyScale;
        return 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// Whether a sphere at this point covers at most MaxViewShare of the camera's view height.
    public static bool ClearOf(Camera cam, Vector3 centre, float radius)
    {
        float d = Vector3.Distance(cam.Transform.Position, centre);
        if (d <= radius) return false;
        float covered = 2f * MathF.Asin(Math.Min(1f, radius / d));
        float view = cam.FieldOfView * MathF.PI / 180f;
        return covered <= MaxViewShare * view;
    }
}
