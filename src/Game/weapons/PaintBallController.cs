using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The paint ball's second behaviour: takes the current paint colour, paints the block or pin it
/// first touches, and is used up by that touch whatever it was.
public class PaintBallController : Behaviour
{
    /// Last recognised paint colour number (0 = none yet).
    public int colorNum;
    bool used;

    public const float RemoveDelay = 2f;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && PaintColors.TryGet(BulletGenerator.GetPaintColorNum(), out var paint))
            renderer.Material.Color = paint.Ball;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || other == null) return;
        used = true;

        var target = other.SceneObject;
        if (target.Tag == Tags.Block || target.Tag == Tags.Pin)
        {
            var own = GetComponent<MeshRenderer>();
            if (own != null)
            {
                int n = PaintColors.Recognise(own.Material.Color);
                if (n != 0) colorNum = n;
            }
            var block = target.GetComponent<MeshRenderer>();
            if (block != null && PaintColors.TryGet(colorNum, out var paint))
            {
                block.Material.Color = paint.Block;
                block.Material.SetColor(Material.EmissionColor, paint.BlockEmission);
            }
        }

        // The ball vanishes and stops where it is, so the splash plays in place.
        var veil = GetComponent<HiddenNearCamera>();
        if (veil != null) veil.Enabled = false; // it must not show the ball once clear of the camera
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            // A kinematic body keeps its velocity; zero it so the ball really stops.
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        SceneObject.Remove(RemoveDelay);
    }
}
