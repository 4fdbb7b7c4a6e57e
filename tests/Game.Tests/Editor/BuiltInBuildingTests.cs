using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Play;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The thirteen built-in buildings, low-spec and full, opened in the editor from the file window's
/// chooser: what comes in, how it stands, where it goes, and that it saves as an ordinary stage file.
public class BuiltInBuildingTests
{
    const BuildingStage.LeftOut Water = BuildingStage.LeftOut.Water, Lane = BuildingStage.LeftOut.Lane,
        PinCount = BuildingStage.LeftOut.PinCount, Nothing = BuildingStage.LeftOut.None;

    /// One stage object as placed: world position, rotation, scale, colour, and for a pin the
    /// radius and height its collider has in the world.
    readonly record struct Placed(string Tag, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Colour, float Radius)
    {
        public static Placed Of(SceneObject o)
        {
            var t = o.Transform;
            var c = o.GetComponent<CylinderCollider>();
            return new Placed(o.Tag, t.Position, t.Rotation, t.LossyScale, EditorFixture.ColorOf(o), c != null ? c.Radius * t.LossyScale.X : 0);
        }
    }

    static List<Placed> StageObjects() =>
        SceneManager.FindAllWithTag(Tags.Pin).Concat(SceneManager.FindAllWithTag(Tags.Block)).Select(Placed.Of).ToList();

    /// The building as the play scene builds it for the stage, with the view it gives.
    static (List<Placed> objects, float distance, float height, Vector3 ground) AsPlayed(int stage)
    {
        var host = PlayFixture.Host(stage);
        var play = PlayFixture.Load(Scenes.Game);
        var objects = AtStart(host);
        return (objects, play.Controller.GetCameraDistance(), play.CameraTarget.Transform.Position.Y,
            play.Surroundings.Ground.Transform.LocalScale);
    }

    /// The stage objects of a scene just loaded, as its start hooks leave them (before the first
    /// physics step moves anything).
    static List<Placed> AtStart(EngineHost host)
    {
        var objects = new List<Placed>();
        new SceneObject("Probe").AddComponent<Probe>().taken = () => objects.AddRange(StageObjects());
        host.Step();
        return objects;
    }

    /// Runs after the start hooks of the scene's own behaviours.
    sealed class Probe : Behaviour
    {
        public Action taken;
        protected override void Start() => taken();
    }

    static void Same(IReadOnlyList<Placed> expected, IReadOnlyList<Placed> actual, float tol = 1e-4f)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].Tag, actual[i].Tag);
            VectorAssert.Near(expected[i].Position, actual[i].Position, tol);
            VectorAssert.SameRotation(expected[i].Rotation, actual[i].Rotation, tol);
            var (e, a) = (expected[i].Colour, actual[i].Colour);
            Assert.True(MathF.Abs(e.R - a.R) + MathF.Abs(e.G - a.G) + MathF.Abs(e.B - a.B) + MathF.Abs(e.A - a.A) < 1e-4f,
                $"object {i}: colour {e} became {a}");
            if (expected[i].Tag == Tags.Block) VectorAssert.Near(expected[i].Scale, actual[i].Scale, tol);
            else
            {
                // A file's pin is narrower for its scale: it comes in as wide and as tall as the lane's.
                Assert.Equal(expected[i].Radius, actual[i].Radius, 4);
                Assert.Equal(expected[i].Scale.Y, actual[i].Scale.Y, 4);
            }
        }
    }

    public static TheoryData<int, BuildingStage.LeftOut> AllStages()
    {
        var d = new TheoryData<int, BuildingStage.LeftOut>();
        for (int stage = 1; stage <= StageTable.Count; stage++)
            d.Add(stage, stage switch { 19 or 20 => Water, 23 => Lane | PinCount, 24 => Water | Lane | PinCount, _ => Nothing });
        return d;
    }

    [Theory]
    [MemberData(nameof(AllStages))]
    public void EachBuiltInStageComesInAsPlayedAndStandsStillInTestPlay(int stage, BuildingStage.LeftOut leftOut)
    {
        var played = AsPlayed(stage);
        var e = new EditorFixture();
        e.Block(new Vector3(30, 0.5f, 30), Vector3.One, Color.Red); // replaced: the building is the stage
        e.Parts.Files.OpenBuiltInStage(stage);

        var opened = StageObjects();
        Same(played.objects, opened, 2e-4f);
        Assert.Equal(played.distance, e.Parts.Play.Controller.GetCameraDistance(), 4);
        Assert.Equal(played.height, e.Parts.Play.CameraTarget.Transform.Position.Y, 4);
        Assert.Equal(played.ground, e.Parts.Play.Surroundings.Ground.Transform.LocalScale);
        Assert.Equal(leftOut, BuildingStage.LeftOutOf(stage));
        // Standing still in build mode: nothing of it is simulated.
        e.Host.Step(10);
        Same(opened, StageObjects(), 1e-6f);

        // Released in test play it stands as the built-in building stands, and goes to sleep.
        e.Bc.BuildModeSwitch();
        var released = SceneManager.FindAllWithTag(Tags.Pin).Concat(SceneManager.FindAllWithTag(Tags.Block)).ToArray();
        var start = released.Select(o => o.Transform.Position).ToArray();
        e.Host.Step(100);
        Assert.All(released, o => Assert.True(o.IsAlive, "a block fell into the catch volume"));
        // Stage blocks' courses only just touch sideways, so how far the top of a tall building leans
        // while the load comes on depends on the solver's order (the number of cores): stage 10's
        // top moves 0.005 to 0.01. A block that slides or drops moves far more.
        float drift = released.Select((o, i) => Vector3.Distance(o.Transform.Position, start[i])).Max();
        Assert.True(drift <= 0.02f, $"stage {stage}: a block moved {drift} while left alone");
        Assert.Equal(0, SceneManager.ActiveScene.Physics.AwakeBodyCount);
    }

    [Fact]
    public void AHitInTestPlayKnocksTheOpenedBuildingDown()
    {
        var e = new EditorFixture();
        e.Parts.Files.OpenBuiltInStage(16);
        e.Bc.BuildModeSwitch();
        e.Host.Step(60);
        var blocks = e.Blocks;
        var start = blocks.Select(b => b.Transform.Position).ToArray();
        WeaponTemplates.LargeExplosion.Instantiate(new Vector3(0, 1.5f, -8.5f), Quaternion.Identity);
        e.Host.Step(90);
        int moved = blocks.Where((b, i) => !b.IsAlive || Vector3.Distance(b.Transform.Position, start[i]) > 0.5f).Count();
        Assert.True(moved > 50, $"only {moved} blocks left their places");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheChooserOpensTheChosenModelAsTheStageOrAsTheLoadedGroup(bool asGroup)
    {
        var e = new EditorFixture();
        var mine = e.Block(new Vector3(30, 0.5f, 30), Vector3.One, Color.Red);
        var world = SceneManager.ActiveScene.Physics;
        int substeps = world.Substeps;
        var chooser = e.Parts.Chooser;

        e.Bc.FilePanelOn();
        chooser.FileWindowButton.Click();
        Assert.True(chooser.Panel.Visible);
        Assert.False(e.Screen.FileWindow.Visible);
        // The back key closes it like the editor's other windows.
        e.Parts.Play.Controller.EscapeKeyTest();
        Assert.False(chooser.Panel.Visible);

        e.Bc.FilePanelOn();
        chooser.FileWindowButton.Click();
        chooser.Buildings[11].Click();
        chooser.LowSpec.IsOn = true;
        Assert.Equal(23, e.Parts.EditorObj.GetComponent<BuildingChooser>().Stage);
        chooser.LowSpec.IsOn = false;
        (asGroup ? chooser.OpenAsGroup : chooser.OpenAsStage).Click();
        e.Host.Step();

        Assert.False(chooser.Panel.Visible);
        Assert.Equal(55, SceneManager.FindAllWithTag(Tags.Pin).Length);
        Assert.Equal(asGroup, mine.IsAlive);
        var members = SceneManager.FindAllWithTag(Tags.Pin).Concat(SceneManager.FindAllWithTag(Tags.Block)).Where(o => o != mine).ToArray();
        Assert.All(members, o => Assert.Same(asGroup ? e.Load.Transform : e.Player.Transform, o.Transform.Parent));
        if (asGroup) Assert.Same(e.Load, BuildController.clickObj);
        // The editor's view stays when a building only joins the stage.
        Assert.Equal(asGroup ? 30f : 42f, e.Parts.Play.Controller.GetCameraDistance(), 4);
        Assert.False(e.Parts.Data.GetLoadObjFlg());
        // Nothing of the building as the play scene makes it is left behind or running.
        Assert.Empty(SceneManager.FindAllWithTag(Tags.Obj));
        Assert.Equal(substeps, world.Substeps);
    }

    [Theory]
    [InlineData(17)] // a turned building
    [InlineData(23)] // pins and blocks
    public void AnOpenedBuildingSavesAsAStageFileThatOpensAndPlaysTheSame(int stage)
    {
        var e = new EditorFixture();
        e.Parts.Files.OpenBuiltInStage(stage);
        var opened = StageObjects();
        var path = Path.Combine(e.Dir, "remix.csv");
        e.Parts.Files.SaveFileUsingPath(path);
        Assert.True(File.Exists(path));
        Same(opened, StageObjects(), 1e-6f); // saving leaves the editor's stage as it is

        e.Bc.NewStage();
        e.Parts.Files.LoadFileUsingPath(path);
        Same(opened, StageObjects());

        TitleController.loadDataPath = path;
        PlayFixture.Load(Scenes.OpenStage);
        Same(opened, AtStart(e.Host));
    }
}
