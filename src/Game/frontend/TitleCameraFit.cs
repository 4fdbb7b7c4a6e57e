using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Keeps the title camera's view as wide as on a 16:9 window when the window is narrower (4:3,
/// square, portrait): the field of view is vertical, so a narrow window would cut the ends of the
/// lettering off. Wider windows keep the set field of view and only see more to the sides.
public class TitleCameraFit : Behaviour
{
    /// The vertical field of view on windows of the reference shape or wider, degrees.
    public float fieldOfView = 60f;
    public float referenceAspect = Canvas.ReferenceSize.X / Canvas.ReferenceSize.Y;

    Camera cam;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        Fit();
    }

    protected override void Update() => Fit();

    void Fit()
    {
        if (cam == null) return;
        var (w, h) = Screen.Size;
        cam.FieldOfView = FieldOfViewFor(w / (float)Math.Max(1, h), fieldOfView, referenceAspect);
    }

    /// The vertical field of view that shows at least what fov shows across a window of refAspect.
    public static float FieldOfViewFor(float aspect, float fov, float refAspect)
    {
        if (!(aspect > 0f) || aspect >= refAspect) return fov;
        float half = MathF.Atan(MathF.Tan(fov * MathF.PI / 360f) * refAspect / aspect);
        return half * 360f / MathF.PI;
    }
}
