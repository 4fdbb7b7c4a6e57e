using System.Numerics;

namespace Brakkenfall.Engine;

/// STUB — a perspective camera at its object's placement, looking along +Z.
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 2000f;
    /// When set, the camera draws into an off-screen target of this size that is copied to the
    /// screen with point filtering after the camera has drawn.
    public (int Width, int Height)? TargetSize { get; set; }
    public int Depth { get; set; }

    /// The camera on the object tagged "MainCamera" (else the first camera).
    public static Camera Main
    {
        get
        {
            var set = SceneManager.ActiveScene.Set<Camera>().Items;
            Camera first = null;
            foreach (var c in set)
            {
                if (!c.IsAlive || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                if (c.SceneObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    protected internal override void OnAttached() => SceneObject.Scene.Set<Camera>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<Camera>().Remove(this);

    /// Ray from the camera through a screen point (pixels, origin bottom-left).
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var (w, h) = Screen.Size;
        float aspect = w / (float)Math.Max(1, h);
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = (pixel.X / Math.Max(1, w)) * 2f - 1f;
        float ny = (pixel.Y / Math.Max(1, h)) * 2f - 1f;
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// World point to screen pixels (origin bottom-left); Z is the distance along the view axis.
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = Screen.Size;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float aspect = w / (float)Math.Max(1, h);
        if (local.Z <= 1e-6f) return new Vector3(-1, -1, local.Z);
        float nx = local.X / (local.Z * tanHalf * aspect), ny = local.Y / (local.Z * tanHalf);
        return new Vector3((nx + 1) * 0.5f * w, (ny + 1) * 0.5f * h, local.Z);
    }
}
