/*
 * Builds stage buildings from their templates and checks what they consist of, from block counts
 * and materials to pins, water and the ground around them. Build sets up a fresh headless host and
 * instantiates one stage, Tagged collects its blocks or pins, and BuildingGeometry turns them into
 * oriented boxes for the overlap test. Most checks look at the building as placed; the water and
 * surroundings tests also step the physics through EngineHost.Current. Surroundings have to be
 * built after the host, or they would belong to an earlier one.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class BuildingsTests
{
    public static IEnumerable<object[]> Stages => Enumerable.Range(1, 26).Select(s => new object[] { s });

    /// <summary>
    /// Makes a new host on each call, so a test that builds several stages starts each in its own
    /// world. Callers that need the host afterwards get it from EngineHost.Current.
    /// </summary>
    static SceneObject Build(int stage)
    {
        EngineHost.CreateHeadless();
        return Buildings.ForStage(stage).Instantiate();
    }

    /// <summary>
    /// Walks depth first, parent before children and root included, so the result follows the
    /// hierarchy order. BuildsAreTheSameEveryTime relies on that order when it compares two builds.
    /// </summary>
    static SceneObject[] Tagged(SceneObject root, string tag)
    {
        var found = new List<SceneObject>();
        void Walk(Transform t)
        {
            if (t.SceneObject.Tag == tag) found.Add(t.SceneObject);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.Transform);
        return found.ToArray();
    }

    [Fact]
    public void EveryStageHasABuildingAndOthersHaveNone()
    {
        Assert.Equal(26, Buildings.All.Length);
        Assert.All(Buildings.All, Assert.NotNull);
        // 0 and 27 are the numbers just outside the valid range at either end.
        Assert.Null(Buildings.ForStage(0));
        Assert.Null(Buildings.ForStage(27));
    }

    [Theory, MemberData(nameof(Stages))]
    public void TemplateBuildsLooseBlocksInRange(int stage)
    {
        var root = Build(stage);
        Assert.Equal(Tags.Obj, root.Tag);
        Assert.NotNull(root.GetComponent<Pausable>());
        var blocks = Tagged(root, Tags.Block);
        // Stages come in pairs: building k has its low-spec model at stage 2k - 1 and its full
        // model at 2k, so even numbers get the larger range.
        bool full = stage % 2 == 0;
        Assert.InRange(blocks.Length, full ? 300 : 80, full ? 2500 : 600);
        foreach (var b in blocks)
        {
            Assert.NotNull(b.GetComponent<BoxCollider>());
            Assert.NotNull(b.GetComponent<Rigidbody>());
            Assert.NotNull(b.GetComponent<BlockController>());
            Assert.NotNull(b.GetComponent<AudioSource>());
            var m = b.GetComponent<MeshRenderer>().Material;
            Assert.Equal(ColorUtil.EmissionOf(m.Color), m.GetColor(Material.EmissionColor));
        }
        // Every block owns its material, so painting one never paints another.
        Assert.Equal(blocks.Length, blocks.Select(b => b.GetComponent<MeshRenderer>().Material).Distinct().Count());
        // Only the stages 23 and 24 have pins; for the others the walk must find none.
        Assert.Equal(stage switch { 23 => 10, 24 => 55, _ => 0 }, Tagged(root, Tags.Pin).Length);
    }

    [Fact]
    public void LowSpecModelsHaveAThirdOrFewerOfTheFullModelsBlocks()
    {
        // One slot more than there are stages, so that the stage number is the index; slot 0 stays
        // unused and is skipped in the message.
        var counts = new int[27];
        for (int s = 1; s <= 26; s++) counts[s] = Tagged(Build(s), Tags.Block).Length;
        string all = string.Join(" ", counts.Skip(1));
        // Multiplying the small count avoids integer division, which would round. With 100 blocks
        // against 299, 300 <= 299 fails, while 299 / 3 compared the other way would hide how close
        // it is.
        for (int k = 1; k <= 13; k++) Assert.True(3 * counts[2 * k - 1] <= counts[2 * k], $"building {k}: {counts[2 * k - 1]} vs {counts[2 * k]} ({all})");
        Assert.True(Enumerable.Range(1, 13).Max(k => counts[2 * k]) >= 1500);
    }

    [Theory, MemberData(nameof(Stages))]
    public void NoTwoBlocksStartInsideEachOtherOrTheGround(int stage)
    {
        var root = Build(stage);
        // Pins have no BoxCollider, so Of falls back to a unit box scaled by the pin. That box
        // just encloses the pin's cylinder of radius 0.5 and height 1.
        var boxes = Tagged(root, Tags.Block).Concat(Tagged(root, Tags.Pin)).Select(BuildingGeometry.Of).ToList();
        // Touching faces have a depth of about zero; the tolerance keeps rounding there from
        // counting as an overlap.
        var overlaps = BuildingGeometry.Overlaps(boxes, 1e-4f);
        // The message is built before Assert.True runs, even when the check passes, so the empty
        // list must be caught here or overlaps[0] would throw.
        Assert.True(overlaps.Count == 0, overlaps.Count == 0 ? "" :
            $"{overlaps.Count} overlaps, first {overlaps[0].a.Center} / {overlaps[0].b.Center} depth {overlaps[0].depth}");
        // Center minus Extent is the lowest world height of a turned box. The ground's top is at
        // 0, so no box may start below it and the lowest one must begin within 0.01 of it.
        float lowest = boxes.Min(b => b.Center.Y - b.Extent.Y);
        Assert.InRange(lowest, 0f, 0.01f);
    }

    [Theory, InlineData(23), InlineData(24)]
    public void PinsStandUprightAndAreCounted(int stage)
    {
        var root = Build(stage);
        var pins = Tagged(root, Tags.Pin);
        foreach (var pin in pins)
        {
            var y = pin.Transform.Position.Y;
            Assert.True(y > 1.3f && y < 1.5f, $"pin origin at {y}");
            Assert.NotNull(pin.GetComponent<Rigidbody>());
            Assert.NotNull(pin.GetComponent<CylinderCollider>());
            var top = pin.GetComponent<PinFall>().pinTop;
            Assert.NotNull(top);
            var d = top.Transform.Position - pin.Transform.Position;
            // The marker has to lie straight above the pin's origin: less than 0.01 off sideways
            // and more than 1 higher.
            Assert.True(new Vector2(d.X, d.Z).Length() < 0.01f && d.Y > 1f);
            // Bottom on the lane.
            Assert.InRange(y - pin.Transform.LossyScale.Y / 2, 0f, 0.01f);
        }
        var counter = root.Find("PinCounter");
        Assert.NotNull(counter);
        // Both sides are sorted by hash code, so the counter may hold its pins in another order
        // than the walk finds them, but a missing or extra pin fails.
        Assert.Equal(pins.OrderBy(p => p.GetHashCode()), counter.GetComponent<PinCounter>().pin.OrderBy(p => p.GetHashCode()));
    }

    /// The drawn pin changed from a plain cylinder to a turned one; its body must not have.
    [Theory, InlineData(23), InlineData(24), InlineData(0)]
    public void PinsAreDrawnTurnedAroundTheirUnchangedCylinderBody(int stage)
    {
        // Stage 0 is no building here; it selects the single pin template used for stage files.
        var pins = stage == 0 ? new[] { StageFileTemplates.Pin.Instantiate() } : Tagged(Build(stage), Tags.Pin);
        Assert.NotEmpty(pins);
        foreach (var pin in pins)
        {
            var col = pin.GetComponent<CylinderCollider>();
            var s = pin.Transform.LossyScale;
            var body = pin.GetComponent<Rigidbody>();
            if (stage == 0)
            {
                // The template pin carries its real size in the collider at scale one. Building
                // pins do the reverse, with a cylinder of radius 0.5 and height 1 scaled to size.
                // Radius times scale gives the world radius in both cases: 0.17 * 1 here, 0.5 * (2
                // * PinRadius) = PinRadius there.
                Assert.Equal((0.17f, 1f), (col.Radius, col.Height));
                Assert.Equal(Vector3.One, s);
                Assert.True(body.IsKinematic);
            }
            else
            {
                Assert.Equal((0.5f, 1f, 1f), (col.Radius, col.Height, body.Mass));
                VectorAssert.Near(new Vector3(BuildingKit.PinRadius * 2, BuildingKit.PinHeight, BuildingKit.PinRadius * 2), s);
            }
            // Single fails if no renderer, or more than one, uses the turned pin mesh.
            var drawn = pin.GetComponentsInChildren<MeshRenderer>().Single(r => r.Mesh == PinShape.Body);
            Assert.True(drawn.Enabled && drawn.SceneObject.ActiveSelf);
            var half = drawn.Mesh.HalfExtents * drawn.Transform.LossyScale;
            // The drawn mesh must fill the collider to three decimals, or pins would seem to touch
            // or miss things at the wrong place.
            Assert.Equal(col.Radius * s.X, half.X, 3);
            Assert.Equal(col.Height * s.Y / 2, half.Y, 3);
            // No plain cylinder or ball is left standing in for the pin's body.
            Assert.DoesNotContain(pin.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled && r.Mesh == Mesh.Sphere);
        }
    }

    /// <summary>
    /// Sits on the water object beside its own zone component and counts trigger entries from
    /// outside the game's code.
    /// </summary>
    sealed class EntryCounter : Behaviour
    {
        public int entries;
        protected override void OnTriggerEnter(Collider other) => entries++;
    }

    [Theory, InlineData(19), InlineData(20), InlineData(24)]
    public void WaterStaysQuietUntilSomethingFallsInAndItsSplashGoesAway(int stage)
    {
        var root = Build(stage);
        StageSurroundings.Build();
        var zone = root.GetComponentsInChildren<WaterParticleZone>().Single();
        var water = zone.SceneObject;
        Assert.True(water.GetComponent<BoxCollider>().IsTrigger);
        Assert.Null(water.GetComponent<Rigidbody>());
        Assert.Contains(root.GetComponentsInChildren<MeshRenderer>(), r => r.Material.Transparent);
        // Added before the first step, so entries caused by the building itself would be counted
        // too.
        var counter = water.AddComponent<EntryCounter>();

        var host = EngineHost.Current;
        host.Step(60, Time.FixedDeltaTime);
        Assert.Equal(0, counter.entries); // kerbs, bridge and ground lie outside the trigger

        var stone = new SceneObject("Stone");
        stone.Transform.Position = water.Transform.Position + new Vector3(water.Transform.LossyScale.X / 3, 3f, 0); // clear of the bridge
        stone.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        stone.AddComponent<BoxCollider>();
        stone.AddComponent<Rigidbody>();
        host.Step(60, Time.FixedDeltaTime);
        Assert.True(counter.entries >= 1);

        // The splash is made straight from the zone's prefab, so its lifetime is measured from a
        // known frame and does not depend on when the stone lands.
        var splash = zone.bigSplashPrefab.Instantiate(new Vector3(0, 0.4f, 0), Quaternion.Identity);
        Assert.NotNull(splash.GetComponent<ParticleSystem>());
        host.Step(30);
        Assert.True(splash != null);
        host.Step(90);
        // The variable still holds the object, so this is true only because a removed SceneObject
        // compares equal to null. Assert.Null would look at the reference and fail. The splash is
        // there after 30 steps and gone by 120.
        Assert.True(splash == null);
    }

    [Fact]
    public void BuildsAreTheSameEveryTime()
    {
        // Each call rebuilds stage 2 in a new host. Positions, scales and colours are joined in
        // walk order, so blocks that merely change places in the hierarchy also fail the test.
        string Snapshot() => string.Join(";", Tagged(Build(2), Tags.Block).Select(b =>
            $"{b.Transform.Position}{b.Transform.LossyScale}{b.GetComponent<MeshRenderer>().Material.Color}"));
        Assert.Equal(Snapshot(), Snapshot());
    }

    [Fact]
    public void SurroundingsCatchWhatFallsOffThePlate()
    {
        EngineHost.CreateHeadless();
        var p = StageSurroundings.Build();
        Assert.Equal(Layers.Ground, p.Ground.Layer);
        Assert.Equal(Layers.Ground, p.CameraGround.Layer);
        // Centre plus half the scaled height gives the top face, as the ground is a unit box
        // scaled to size.
        var top = p.Ground.Transform.Position.Y + p.Ground.Transform.LossyScale.Y / 2;
        Assert.Equal(0f, top, 5);
        Assert.Equal("Destroy", p.Destroy.Name);
        Assert.NotNull(p.Destroy.GetComponent<DestroyZone>());
        var d = p.Destroy.Transform;
        float destroyTop = d.Position.Y + d.LossyScale.Y / 2;
        Assert.True(destroyTop < -5f, "catch volume well below the plate");
        Assert.True(d.LossyScale.X >= 1000f && d.LossyScale.Z >= 1000f);

        // The far field lies just under the plate and reaches far beyond it, drawn and felt by
        // the camera's ground guard only.
        var far = p.CameraGround.Transform;
        float farTop = far.Position.Y + far.LossyScale.Y / 2;
        Assert.InRange(farTop, -1f, -0.01f);
        Assert.True(far.LossyScale.X >= 1000f && far.LossyScale.Z >= 1000f);
        Assert.NotNull(p.CameraGround.GetComponent<MeshRenderer>());
        // The line drops at x = 60, beside the plate, and is limited to the ground layer. It must
        // meet the far field's top although that field does not hold up falling blocks.
        Assert.True(Physics.Linecast(new Vector3(60, 10, 0), new Vector3(60, -30, 0), out var hit, 1 << Layers.Ground, hitTriggers: true));
        Assert.Equal(farTop, hit.Point.Y, 2);

        // A block beside the plate sinks through the far field into the catch volume; one on
        // the plate stays where it is.
        SceneObject Block(float x)
        {
            var b = new SceneObject("Block") { Tag = Tags.Block };
            // A unit block centred at 0.6 starts with its underside 0.1 above the plate and comes
            // to rest near 0.5, the middle of the range checked at the end.
            b.Transform.Position = new Vector3(x, 0.6f, 0);
            b.AddComponent<BoxCollider>();
            b.AddComponent<Rigidbody>();
            return b;
        }
        var beside = Block(40f);
        var onPlate = Block(0f);
        EngineHost.Current.Step(150, Time.FixedDeltaTime);
        Assert.True(beside == null, "the block beside the plate was caught");
        Assert.True(onPlate != null);
        Assert.InRange(onPlate.Transform.Position.Y, 0.4f, 0.6f);
    }
}
