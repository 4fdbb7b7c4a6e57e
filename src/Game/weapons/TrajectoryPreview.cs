using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Draws the path the selected shot would take if fired now at the pointer, from where it leaves to
/// the first thing it would touch, with a ring on that surface: dots that alternate light and dark
/// (one of them reads against sky, ground or bricks) and a ring of both. It is the launcher's own
/// shot plan flown by the physics' stepping, so it is the flight the shot takes. Shown while the
/// pointer rests over the play area ("TrajectoryPreviewFlg", read at start), not while it turns the
/// camera or rests on a control. The dots are spheres drawn with every other sphere and the ring one
/// line mesh, so it costs the renderer no draw call of its own beyond the lines.
public class TrajectoryPreview : Behaviour
{
    public BulletGenerator generator;
    public InputManager inputManager;
    /// Drawn at all (the stored choice, read at start).
    public bool previewFlg = true;

    public const int MaxDots = 90;
    /// Dots round the ring (taken after the path's).
    const int RingDots = 16;
    /// Dots keep about this share of the distance to the camera apart, so they look evenly spaced,
    /// and are drawn this size for the same reason.
    const float SpacingPerDistance = 0.035f, DotPerDistance = 0.0065f;
    const float MinSpacing = 0.35f, MinDot = 0.01f;
    /// The ring is never drawn smaller than this share of its distance (a bullet's would vanish).
    const float RingPerDistance = 0.02f;
    /// The first dot is drawn this far from the camera; nearer ones would blot out the view.
    const float NearClear = 2.5f;
    const int RingSegments = 28;

    static readonly Color Light = new(1f, 0.93f, 0.55f), Dark = new(0.12f, 0.08f, 0.05f);

    SceneObject dotsRoot;
    readonly List<Transform> dots = new();
    Mesh ringLight, ringDark;
    SceneObject ringObj;
    readonly List<Vector3> path = new();

    /// What the last drawing showed (tests, benchmarks): the predicted touch, and whether a path is up.
    public bool Showing { get; private set; }
    public bool HasTouch { get; private set; }
    public RaycastHit Touch { get; private set; }
    public ShotPlan Plan { get; private set; }

    protected override void Start()
    {
        previewFlg = OptionRules.TrajectoryPreview(Settings.Default);
        if (!generator) generator = SceneManager.FindBehaviour<BulletGenerator>();
        if (!inputManager) inputManager = SceneManager.FindBehaviour<InputManager>();
        Build();
        Hide();
    }

    void Build()
    {
        dotsRoot = new SceneObject("TrajectoryDots", Transform);
        var light = new Material(Light) { Unlit = true, EdgeStrength = 0f };
        var dark = new Material(Dark) { Unlit = true, EdgeStrength = 0f };
        for (int i = 0; i < MaxDots + RingDots; i++)
        {
            var d = new SceneObject("Dot", dotsRoot.Transform);
            var r = d.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Sphere;
            r.Material = i % 2 == 0 ? light : dark;
            r.CastShadows = false;
            dots.Add(d.Transform);
        }
        ringObj = new SceneObject("TrajectoryRing", Transform);
        ringLight = Mesh.Lines();
        ringDark = Mesh.Lines();
        var rl = ringObj.AddComponent<MeshRenderer>();
        rl.Mesh = ringLight;
        rl.Material = new Material(Light) { Unlit = true, EdgeStrength = 0f };
        var darkObj = new SceneObject("TrajectoryRingDark", ringObj.Transform);
        var rd = darkObj.AddComponent<MeshRenderer>();
        rd.Mesh = ringDark;
        rd.Material = new Material(Dark) { Unlit = true, EdgeStrength = 0f };
    }

    void Hide()
    {
        Showing = false;
        if (dotsRoot != null) dotsRoot.SetActive(false);
        if (ringObj != null) ringObj.SetActive(false);
    }

    /// The pointer rests over the play area: a mouse over the window (a touch has no hover, so only
    /// while it is held still), not on a control, not turning the camera.
    bool PointerOverPlayArea()
    {
        var at = Input.MousePosition;
        if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height) return false;
        if (inputManager == null) inputManager = SceneManager.FindBehaviour<InputManager>();
        if (inputManager != null && inputManager.Moved()) return false;
        return !UiSystem.IsPointerOverControl(0);
    }

    protected override void Update()
    {
        if (!previewFlg || generator == null || !PointerOverPlayArea()) { Hide(); return; }
        var world = Physics.World;
        // A step still running on the worker: a query now would wait for it. Keep last frame's path.
        if (world.StepBusy && Showing) return;
        var plan = generator.PlanShot(BulletGenerator.bulletType, Input.MousePosition);
        if (plan is not { } p) { Hide(); return; }
        Plan = p;
        HasTouch = p.Predict(path, out var touch, out _);
        Touch = touch;
        Draw(p);
    }

    void Draw(ShotPlan p)
    {
        var cam = Camera.Main;
        var eye = cam != null ? cam.Transform.Position : p.Start;
        dotsRoot.SetActive(true);
        int used = 0;
        // Dots at even steps along the path, measured on it.
        float untilNext = 0f;
        for (int i = 1; i < path.Count && used < MaxDots; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            float len = Vector3.Distance(a, b);
            float at = 0f;
            while (used < MaxDots && at + untilNext <= len)
            {
                at += untilNext;
                var q = len > 1e-6f ? Vector3.Lerp(a, b, at / len) : b;
                float dist = Vector3.Distance(q, eye);
                untilNext = Math.Max(MinSpacing, dist * SpacingPerDistance);
                if (dist < NearClear) continue;
                var t = dots[used++];
                t.SceneObject.SetActive(true);
                t.Position = q;
                t.LocalScale = new Vector3(Math.Max(MinDot, dist * DotPerDistance));
            }
            untilNext -= len - at;
        }
        if (HasTouch)
        {
            ringObj.SetActive(true);
            var n = Touch.Normal.LengthSquared() > 0.5f ? Touch.Normal : -p.Direction;
            float dist = Vector3.Distance(Touch.Point, eye);
            float radius = Math.Max(p.Radius, dist * RingPerDistance);
            // Lifted off the surface a little, so the surface does not hide it.
            var centre = Touch.Point + n * Math.Max(0.02f, dist * 0.002f);
            ringObj.Transform.Position = centre;
            ringObj.Transform.Rotation = Quaternion.Identity;
            Basis(n, out var u, out var w);
            Circle(ringLight, u, w, radius, radius * 0.86f);
            Circle(ringDark, u, w, radius * 1.08f, radius * 0.76f);
            float dot = Math.Max(MinDot, dist * DotPerDistance) * 1.3f;
            for (int k = 0; k < RingDots; k++)
            {
                float a = k * MathF.Tau / RingDots;
                var t = dots[used++];
                t.SceneObject.SetActive(true);
                t.Position = centre + (u * MathF.Cos(a) + w * MathF.Sin(a)) * radius * 0.93f;
                t.LocalScale = new Vector3(dot);
            }
        }
        else ringObj.SetActive(false);
        for (int i = used; i < dots.Count; i++)
            if (dots[i].SceneObject.ActiveSelf) dots[i].SceneObject.SetActive(false);
        Showing = true;
    }

    static void Basis(Vector3 normal, out Vector3 u, out Vector3 w)
    {
        u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        w = Vector3.Cross(normal, u);
    }

    static readonly List<Vector3> circle = new();

    /// Two circles in the plane of u and w round the object's origin.
    static void Circle(Mesh mesh, Vector3 u, Vector3 w, float r1, float r2)
    {
        circle.Clear();
        for (int k = 0; k < 2; k++)
        {
            float r = k == 0 ? r1 : r2;
            for (int i = 0; i < RingSegments; i++)
            {
                float a0 = i * MathF.Tau / RingSegments, a1 = (i + 1) * MathF.Tau / RingSegments;
                circle.Add((u * MathF.Cos(a0) + w * MathF.Sin(a0)) * r);
                circle.Add((u * MathF.Cos(a1) + w * MathF.Sin(a1)) * r);
            }
        }
        mesh.SetLines(circle);
    }
}
