using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// How much of a stage is down: the share of its blocks' and pins' summed heights lost since it stood.
///
/// What counts, per body (a block or pin not held kinematic when the stage is built or released):
/// - its height is its centre's height over the plate's top less its smallest half-size, the lowest
///   it could lie: a block lying flat on the plate has nothing left to lose, so a building knocked
///   flat reads close to 100 % and a block that stood on the plate never counts;
/// - a removed body has fallen to the plate (height 0), and so has one below the plate's top;
/// - a body thrown higher than it stood counts as standing, never as making up for another;
/// - a drop of less than Tolerance is no loss (settling, a nudge, a block sitting down on its joint),
///   and a body that stood less than Tolerance over its lowest rest does not count;
/// - a bowling pin (one with the lane's fall test) counts as the lane counts it: all its height is
///   lost once it has fallen, and a pin down when the stage stood does not count.
/// The heights it stood at are taken again at every sample until the first shot or until the stage
/// has stood SettleSeconds, so the stage's own settling reads 0 %. Sampling walks every body, so the
/// caller samples every few frames rather than every frame.
public sealed class DownMeter
{
    public const float Tolerance = 0.2f, SettleSeconds = 3f;

    Transform[] transforms = Array.Empty<Transform>();
    PinFall[] pinFalls = Array.Empty<PinFall>();
    float[] rest = Array.Empty<float>(), stood = Array.Empty<float>(), now = Array.Empty<float>();
    float plateTop;
    long shotsAtStart, stepAtStart;
    bool standing;

    /// The share lost at the last sample, 0..1.
    public float Share { get; private set; }

    /// The share as a whole percentage, rounded down (so 90 % shown is 90 % reached).
    public int Percent => PercentOf(Share);

    public static int PercentOf(float share) => Math.Clamp((int)MathF.Floor(share * 100f + 1e-3f), 0, 100);

    /// Whether the heights the stage stood at are still being taken.
    public bool Settling => standing;

    public int Bodies => transforms.Length;

    /// Starts measuring these blocks and pins over a plate whose top is at plateTop.
    public void Begin(IEnumerable<SceneObject> bodies, float plateTop)
    {
        var list = new List<SceneObject>();
        foreach (var o in bodies)
        {
            if (!o) continue;
            var body = o.GetComponent<Rigidbody>();
            if (body != null && body.IsKinematic) continue;
            list.Add(o);
        }
        int n = list.Count;
        transforms = new Transform[n];
        pinFalls = new PinFall[n];
        rest = new float[n];
        stood = new float[n];
        now = new float[n];
        for (int i = 0; i < n; i++)
        {
            transforms[i] = list[i].Transform;
            pinFalls[i] = list[i].GetComponent<PinFall>();
            var s = list[i].Transform.LossyScale;
            rest[i] = MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z))) / 2f;
        }
        this.plateTop = plateTop;
        stepAtStart = Steps();
        shotsAtStart = LaunchedProjectile.Shots;
        standing = true;
        Share = 0f;
        Sample();
    }

    /// Measures no stage (build mode).
    public void Clear()
    {
        transforms = Array.Empty<Transform>();
        pinFalls = Array.Empty<PinFall>();
        rest = stood = now = Array.Empty<float>();
        standing = false;
        Share = 0f;
    }

    /// From now on the heights it stood at stay as they are (the first shot does this too).
    public void Stood() => standing = false;

    /// Reads every body's height and the share lost.
    public float Sample()
    {
        if (standing && (LaunchedProjectile.Shots != shotsAtStart || (Steps() - stepAtStart) * Time.FixedDeltaTime >= SettleSeconds))
            standing = false;
        for (int i = 0; i < transforms.Length; i++) now[i] = HeightNow(i);
        if (standing)
        {
            Array.Copy(now, stood, now.Length);
            // A pin already down when the stage stood has nothing to lose.
            for (int i = 0; i < pinFalls.Length; i++)
                if (pinFalls[i] != null && pinFalls[i].pinFallFlg) stood[i] = 0f;
            Share = 0f;
            return Share;
        }
        Share = ShareLost(stood, now);
        return Share;
    }

    static long Steps()
    {
        var scene = SceneManager.ActiveScene;
        return scene != null && scene.HasPhysics ? scene.Physics.StepCount : 0;
    }

    float HeightNow(int i)
    {
        var t = transforms[i];
        if (t == null || !t.SceneObject) return 0f;
        var pin = pinFalls[i];
        if (pin != null && pin.IsAlive && pin.pinFallFlg && !standing) return 0f;
        return MathF.Max(0f, t.Position.Y - plateTop - rest[i]);
    }

    /// The share of the summed heights stood lost at the heights now (0: fallen to the plate or removed).
    public static float ShareLost(ReadOnlySpan<float> stood, ReadOnlySpan<float> now)
    {
        double total = 0, lost = 0;
        for (int i = 0; i < stood.Length; i++)
        {
            // Within Tolerance of its lowest rest a body has nothing it could measurably lose.
            float s = stood[i] >= Tolerance ? stood[i] : 0f;
            total += s;
            float drop = s - Math.Clamp(i < now.Length ? now[i] : 0f, 0f, s);
            if (drop >= Tolerance) lost += drop;
        }
        return total > 0 ? (float)Math.Clamp(lost / total, 0, 1) : 0f;
    }
}
