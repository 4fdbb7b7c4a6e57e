using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The selection box: twelve unit bars along the edges of a unit box. The box takes the block's
/// scale, which stretches the bars to the block's edges; each tick thins them back across so they
/// stay wireWidth thick in world units whatever the scale.
public class WireFrameController : Behaviour
{
    public SceneObject[] wireX = System.Array.Empty<SceneObject>();
    public SceneObject[] wireY = System.Array.Empty<SceneObject>();
    public SceneObject[] wireZ = System.Array.Empty<SceneObject>();
    public float wireWidth = 0.05f;

    // What the bars were last fitted to: a loaded group of thousands of boxes then costs a
    // comparison per box and frame, not twelve scale writes.
    Vector3 fittedScale;
    float fittedWidth = float.NaN;

    protected override void Update()
    {
        if (Transform.LocalScale != fittedScale || wireWidth != fittedWidth) FitBars();
    }

    /// Also run right after the box is scaled, so a box made mid-frame is never drawn with fat bars.
    public void FitBars()
    {
        var s = Transform.LocalScale;
        float w = wireWidth;
        fittedScale = s;
        fittedWidth = w;
        float ax = Across(w, s.X), ay = Across(w, s.Y), az = Across(w, s.Z);
        Scale(wireX, new Vector3(1, ay, az));
        Scale(wireY, new Vector3(ax, 1, az));
        Scale(wireZ, new Vector3(ax, ay, 1));
    }

    // A flat block (scale 0 on an axis) would make w / 0 infinite; the bar is flat along that
    // axis whatever finite value it gets, so it keeps the plain width.
    static float Across(float w, float scale) => scale == 0f ? w : w / scale;

    static void Scale(SceneObject[] bars, Vector3 scale)
    {
        if (bars == null) return;
        foreach (var bar in bars)
            if (bar) bar.Transform.LocalScale = scale;
    }
}
