using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What the three launched projectile behaviours share: Shoot, and placing the projectile at the
/// main camera, `back` units behind it.
public abstract class LaunchedProjectile : Behaviour
{
    /// Start distance behind the camera (grows for shots fired while the scene is paused).
    public float back;

    /// Start offset in the camera's frame: a salvo launches each type from a lane of its own, so a
    /// slow bomb and a fast ball fired a moment apart do not meet at the muzzle.
    public Vector3 offset;

    /// The force the launcher gave this projectile (for benchmarks and checks).
    public Vector3 LaunchForce { get; private set; }

    /// Projectiles shot since the program started (a building being shot at has nothing left to settle).
    public static long Shots { get; private set; }

    /// Shoot placed it: the flight has begun (a physics step may already have moved it).
    bool placed;

    /// Pushes the projectile at once with dir (continuous-force mode) and stores back.
    public void Shoot(Vector3 dir, float back)
    {
        Shots++;
        this.back = back;
        LaunchForce = dir;
        // Placed now as well as in Start: the physics steps once between creation and Start,
        // and the body must not spend that step at the template's placement (inside the building).
        PlaceAtCamera();
        placed = true;
        var body = GetComponent<Rigidbody>();
        body?.AddForce(dir, ForceMode.Force);
    }

    // Placing it again after a step had moved it would set the flight one step back at the camera,
    // away from the path the trajectory preview drew.
    protected override void Start()
    {
        if (!placed) PlaceAtCamera();
    }

    /// The camera's rotation and position, moved by the offset and then `back` units along the
    /// projectile's own backward axis.
    protected void PlaceAtCamera()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var rotation = cam.Transform.Rotation;
        Transform.Rotation = rotation;
        Transform.Position = cam.Transform.Position + Vector3.Transform(offset - Vector3.UnitZ * back, rotation);
    }
}
