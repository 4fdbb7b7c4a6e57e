/*
 * Runs projectiles and explosions through the physics engine and judges them by their effect on
 * bodies. Ground and Block build the scenery, FireAt launches one projectile without pointer
 * input, and the host is stepped long enough for the flight and the contact before velocities,
 * positions, colours or sounds are checked. Tests that only count explosions put a named marker in
 * place of the explosion prefab.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game;
using Xunit;

namespace Brakkenfall.Game.Tests;

/// Weapons against the real physics: flights, contacts, triggers and blasts.
public class WeaponsPhysicsTests
{
    /// <summary>
    /// With the default height the slab is one unit thick around y = -0.5, so its top is at y = 0
    /// and a unit block placed at y = 0.5 just rests on it.
    /// </summary>
    static SceneObject Ground(string name = "Ground", float y = -0.5f)
    {
        var g = new SceneObject(name) { Layer = Layers.Ground };
        g.Transform.LocalScale = new Vector3(200, 1, 200);
        g.Transform.Position = new Vector3(0, y, 0);
        g.AddComponent<BoxCollider>();
        return g;
    }

    static SceneObject Block(Vector3 at, float mass = 1f)
    {
        var b = new SceneObject("Block") { Tag = Tags.Block };
        b.Transform.Position = at;
        b.AddComponent<BoxCollider>();
        b.AddComponent<Rigidbody>().Mass = mass;
        b.AddComponent<MeshRenderer>().Material = new Material(Color.White);
        return b;
    }

    /// Aims the rig's camera level at a point and fires one projectile of a type straight at it.
    static SceneObject FireAt(WeaponsRig rig, int type, Vector3 target, float distance = 10f)
    {
        var cam = rig.Cam.Transform;
        // The camera stands back along negative Z, so the shot flies towards positive Z. The
        // checks on Z velocity and on Z position rely on that.
        cam.Position = new Vector3(target.X, target.Y, target.Z - distance);
        cam.LookAt(target, Vector3.UnitY);
        return rig.Gen.FireAlong(type, target - cam.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void StraightShotsHitTheBlockInsteadOfPassingThrough(int type)
    {
        var rig = WeaponsRig.Create();
        var block = Block(new Vector3(0, 5, 0));
        var shot = FireAt(rig, type, new Vector3(0, 5, 0), 12f);
        rig.Host.Step(30);
        // A shot that tunnelled would leave the block at rest and keep its own speed.
        var v = block.GetComponent<Rigidbody>().Velocity;
        Assert.True(v.Z > 1f, $"the block moves at {v}");
        var left = shot.GetComponent<Rigidbody>().Velocity.Z;
        // The launch force acts for one fixed step, so the starting speed is force / mass * step.
        // The shot must have lost at least 3 percent of it to the block.
        var launched = shot.GetComponent<LaunchedProjectile>().LaunchForce.Length() / shot.GetComponent<Rigidbody>().Mass * Time.FixedDeltaTime;
        Assert.True(left < 0.97f * launched, $"the shot keeps {left} of {launched}");
    }

    /// <summary>
    /// Both floors have the same layer, shape and place, so the name alone decides. The bomb
    /// disappears in either case, but only on Ground does it leave an explosion.
    /// </summary>
    [Theory]
    [InlineData("Ground", 1)]
    [InlineData("Destroy", 0)]
    public void ABombFallingOnTheGroundExplodesButNotOnDestroy(string floor, int explosions)
    {
        var rig = WeaponsRig.Create();
        Ground(floor);
        rig.Cam.Enabled = false; // no camera: the bomb starts where it was made
        var bomb = WeaponTemplates.SmallBomb.Instantiate(new Vector3(0, 3, 0), Quaternion.Identity);
        bomb.GetComponent<GranadeController>().explosionPrefab = WeaponsRig.Marker("Boom");
        rig.Host.Step(90);
        Assert.True(bomb == null);
        Assert.Equal(explosions, WeaponsRig.Named("Boom").Count);
    }

    [Fact]
    public void AnExplosionPushesNearBodiesAwayAndUpAndLeavesFarOnesAlone()
    {
        var rig = WeaponsRig.Create();
        Ground();
        var near = Block(new Vector3(2, 0.5f, 0));
        var far = Block(new Vector3(30, 0.5f, 0));
        // Stands as far from the blast as the near block but on the other side, with ten times the
        // mass, so the difference in speed comes from the mass.
        var heavy = Block(new Vector3(-2, 0.5f, 0), mass: 10f);
        rig.Host.Step(30); // settle
        WeaponTemplates.SmallExplosion.Instantiate(new Vector3(0, 0.2f, 0), Quaternion.Identity);
        rig.Host.Step(2);
        var v = near.GetComponent<Rigidbody>().Velocity;
        Assert.True(v.X > 1f && v.Y > 0.2f, $"near block moves at {v}");
        Assert.True(far.GetComponent<Rigidbody>().Velocity.Length() < 0.05f);
        Assert.True(heavy.GetComponent<Rigidbody>().Velocity.Length() < v.Length() / 3, "heavier blocks are pushed less");
    }

    /// A sleeping wall of bonded courses, ten blocks long, six high and two deep, its face at z = 0.
    static List<Rigidbody> SleepingWall(WeaponsRig rig)
    {
        var wall = new List<Rigidbody>();
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 2; z++)
                    wall.Add(Block(new Vector3(x - 5f + (y % 2) * 0.5f, y + 0.5f, z + 0.5f)).GetComponent<Rigidbody>());
        // The wall has to come to rest before it is put to sleep, and the two steps after that let
        // the physics run on the sleeping bodies before a test uses them.
        rig.Host.Step(30);
        foreach (var b in wall) b.Sleep();
        rig.Host.Step(2);
        return wall;
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(12f, false)]
    public void ABombByASleepingWallWakesItAndBlowsBlocksOutButOneFarOffLeavesItAlone(float inFront, bool breaks)
    {
        var rig = WeaponsRig.Create();
        Ground();
        var wall = SleepingWall(rig);
        Assert.All(wall, b => Assert.True(b.IsSleeping));
        // Taken after settling, so small shifts from building the wall do not count as damage.
        var start = wall.Select(b => b.Position).ToList();

        WeaponTemplates.SmallExplosion.Instantiate(new Vector3(0, 2.5f, -inFront), Quaternion.Identity);
        rig.Host.Step(2);
        // Counted right after the blast, because blocks may fall asleep again during the long run
        // that follows.
        int awake = wall.Count(b => !b.IsSleeping);
        rig.Host.Step(120);
        // Half a block's width counts as knocked out; smaller shifts do not. The near blast must
        // do this to at least 10 of the 120.
        int displaced = wall.Where((b, i) => Vector3.Distance(b.Position, start[i]) > 0.5f).Count();

        if (breaks)
        {
            Assert.True(awake > 0, "the blast wakes the wall");
            Assert.True(displaced >= 10, $"{displaced} blocks knocked out");
        }
        else
        {
            Assert.Equal(0, awake);
            Assert.Equal(0, displaced);
        }
    }

    [Fact]
    public void ARemoteBombSticksToTheWallItHits()
    {
        var rig = WeaponsRig.Create();
        Ground();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 3, 0);
        wall.Transform.LocalScale = new Vector3(10, 6, 1);
        wall.AddComponent<BoxCollider>();
        BulletGenerator.bulletType = 7;
        var bomb = FireAt(rig, 7, new Vector3(0, 3, 0));
        rig.Host.Step(90);
        Assert.True(bomb.GetComponent<Rigidbody>().IsKinematic);
        var at = bomb.Transform.Position;
        // The wall's near face is at z = -0.5, so the bomb has to stop about there and not inside
        // or behind the wall.
        Assert.InRange(at.Z, -1.5f, -0.3f);
        rig.Host.Step(60);
        // Exact equality is intended: once stuck, the bomb is kinematic and must not creep at all.
        Assert.Equal(at, bomb.Transform.Position);
    }

    [Fact]
    public void AFlyingPaintBallPaintsAThinBlock()
    {
        var rig = WeaponsRig.Create();
        BulletGenerator.bulletType = 8;
        BulletGenerator.paintColorNum = 4;
        var card = Block(new Vector3(0, 3, 0));
        card.Transform.LocalScale = new Vector3(2, 2, 0.2f);
        // Keeps the card hanging in the air and unmoved by the hit, as there is no ground under
        // it.
        card.GetComponent<Rigidbody>().IsKinematic = true;
        FireAt(rig, 8, new Vector3(0, 3, 0));
        rig.Host.Step(60);
        // Paint colour 4 is pure green, and it replaces the white that Block gave the card.
        Assert.Equal(new Color(0, 1, 0, 1), card.GetComponent<MeshRenderer>().Material.Color);
    }

    [Fact]
    public void ABulletSoundsWhenItStrikesABlock()
    {
        var rig = WeaponsRig.Create();
        Ground();
        Block(new Vector3(0, 0.5f, 0));
        FireAt(rig, 1, new Vector3(0, 0.5f, 0));
        rig.Host.Step(40);
        // Asks only that the sound occurs, since the bullet may touch more than once.
        Assert.Contains(rig.Audio.Played, p => p.Clip == WeaponSounds.BulletImpact);
    }
}
