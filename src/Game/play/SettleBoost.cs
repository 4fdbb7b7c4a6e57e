using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Lets a freshly built building settle under finer physics: while it is new the scene's world runs
/// more substeps, until every body of the building has gone to sleep (after at least minSeconds,
/// at most maxSeconds). At the ordinary rate a tall stack starts out with no load carried through its
/// contacts and leans a little while the solver builds it up; with the finer steps it stands where it
/// was built. The world is told it is settling meanwhile (neighbours that only just touch keep their
/// contacts, which keeps floors and walls square). Sits on the building's root.
public sealed class SettleBoost : Behaviour
{
    public int substeps = 16;
    public float minSeconds = 1f, maxSeconds = 3f;
    /// Bodies past which a building counts as a big stage (see Update).
    public int bigStage = 2000;

    // One world is boosted at a time; overlapping boosts (a rebuild during a boost) share it.
    static PhysicsWorld boostedWorld;
    static int boosts, normalSubsteps;

    PhysicsWorld world;
    long startStep, shotsAtStart;
    bool boosting;
    List<Rigidbody> bodies;

    protected override void Awake() => Begin();

    /// Starts the settling again on what the root holds now (a stage released once more): one boost
    /// a root, rather than one more component, and its list of bodies, at every release.
    public void Restart()
    {
        End();
        Enabled = true;
        Begin();
    }

    void Begin()
    {
        world = SceneObject.Scene.Physics;
        if (boostedWorld != world) { boostedWorld = world; boosts = 0; }
        if (boosts == 0) normalSubsteps = world.Substeps;
        boosts++;
        boosting = true;
        world.Substeps = Math.Max(normalSubsteps, substeps);
        world.Settling = true;
        startStep = world.StepCount;
        shotsAtStart = LaunchedProjectile.Shots;
        bodies = SceneObject.GetComponentsInChildren<Rigidbody>();
    }

    protected override void Update()
    {
        if (!boosting) return;
        // Once the building is being knocked down there is nothing left to settle; a big stage stops
        // at the first shot already, as it would pay the fine steps (and keep every touching pair)
        // well into its collapse.
        if (world.LastStepFast || (bodies.Count > bigStage && LaunchedProjectile.Shots != shotsAtStart)) { End(); return; }
        float seconds = (world.StepCount - startStep) * Time.FixedDeltaTime;
        if (seconds < maxSeconds)
            foreach (var b in bodies)
            {
                // Gone, or held again (the editor back in build mode): nothing of it to settle, and
                // the boost must not keep the bodies of a stage taken away.
                if (b == null || b.IsKinematic) continue;
                if (seconds < minSeconds || !b.IsSleeping) return;
            }
        End();
    }

    protected override void OnRemoved() => End();

    // The scene going (no removal hook then): the static share of the world must not keep it.
    protected override void OnDetached() => End();

    void End()
    {
        if (!boosting) return;
        boosting = false;
        Enabled = false;
        bodies = null;
        if (boostedWorld != world) return;
        if (--boosts <= 0) { boosts = 0; world.Substeps = normalSubsteps; world.Settling = false; boostedWorld = null; }
    }
}
