using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Straight shots (normal bullet, iron balls, paint ball): placed at the camera and pushed once.
/// On the paint ball it also plays the splash, in the ball's colour, when the ball touches anything.
public class IgaguriController : LaunchedProjectile
{
    /// Last recognised paint colour number (0 = none yet).
    public int colorNum;
    bool splashed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!BulletGenerator.GetPaintBallFlg()) return;
        // The ball is used up by its first touch; it lingers invisibly for the splash only.
        if (splashed) return;
        splashed = true;

        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            int n = PaintColors.Recognise(renderer.Material.Color);
            if (n != 0) colorNum = n;
        }
        var splash = GetComponent<ParticleSystem>();
        if (splash == null) return;
        if (PaintColors.TryGet(colorNum, out var paint)) splash.StartColor = paint.Ball;
        splash.Play();
    }
}
