/*
 * Checks how the play screens count shots, measure how much of a stage has come down and keep the
 * fewest shots for a built-in stage. Two tests feed hand-placed blocks through Begin, Stood and
 * Sample, in that order and without stepping a frame, so the positions they set decide the result.
 * The scene tests run a host, fire through Launcher, remove blocks and step past a sampling
 * interval before they read the screen. Start brings a built-in stage, a stage file or the editor
 * to the same point, setting the static paths and stage number before play begins.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Brakkenfall.Game.Tests.Editor;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

/// The shots and down meter of the play screens, and the best record it keeps for built-in stages.
public class StageProgressTests
{
    /// <summary>
    /// Attribute arguments must be constants, and NaN is one that no real height equals. It differs
    /// even from itself, so the test looks for it with float.IsNaN and not ==.
    /// </summary>
    const float Removed = float.NaN;

    /// Unit blocks (a plank where a scale is given) stood at centre heights `before` over a plate
    /// whose top is plateTop, then moved to `after` (NaN: removed).
    [Theory]
    [InlineData(0f, new[] { 2.5f, 1.5f, 0.5f }, new[] { 2.5f, 1.5f, 0.5f }, 0)]                  // untouched
    [InlineData(0f, new[] { 2.5f, 1.5f, 4.5f }, new[] { 2.42f, 1.35f, 4.31f }, 0)]               // settling noise
    [InlineData(0f, new[] { 0.5f, 1.5f, 2.5f }, new[] { 0.5f, 1.5f, Removed }, 66)]              // the top block removed
    [InlineData(0f, new[] { 1.5f, 2.5f, 3.5f }, new[] { 0.5f, 0.5f, 0.5f }, 100)]                // all lying on the plate
    [InlineData(0f, new[] { 1.5f, 2.5f }, new[] { 0.5f, 9.5f }, 33)]                             // one thrown up makes up for none
    [InlineData(0f, new[] { 2.5f }, new[] { -6f }, 100)]                                         // fallen off the plate
    [InlineData(0f, new[] { 0.5f, 0.5f }, new[] { Removed, Removed }, 0)]                        // nothing stood above the plate
    [InlineData(2f, new[] { 2.5f, 4.5f }, new[] { 2.5f, 2.5f }, 100)]                            // a raised plate
    [InlineData(0f, new[] { 0.5f, 10.5f }, new[] { 0.5f, 5.5f }, 50)]                            // half the top's height lost
    public void DownShareIsTheSummedHeightLost(float plateTop, float[] before, float[] after, int percent)
    {
        PlayFixture.Host();
        // No frame is stepped, so gravity moves nothing. A unit block lying on a plate at 0 has
        // its centre at 0.5 and counts as 0 high, so centres at 0.5, 1.5 and 2.5 sum to 0 + 1 + 2
        // = 3.
        var blocks = before.Select(y => Block(new Vector3(0, y, 0), Vector3.One)).ToList();
        var meter = new DownMeter();
        meter.Begin(blocks, plateTop);
        meter.Stood();
        for (int i = 0; i < blocks.Count; i++)
            if (float.IsNaN(after[i])) blocks[i].Remove();
            else blocks[i].Transform.Position = new Vector3(0, after[i], 0);
        // Removing the top of those three loses 2 of 3, and 66.7 is cut to 66. A fall from 2.5 to
        // -6 loses no more than the 2 it had, and a block thrown up gives nothing back. The noise
        // row drops 0.42 of 7, which is 6 %, yet must read 0.
        meter.Sample();
        Assert.Equal(percent, meter.Percent);
    }

    [Fact]
    public void APlankCountsFromItsLowestRestAndHeldBlocksNotAtAll()
    {
        PlayFixture.Host();
        var plank = Block(new Vector3(0, 3.25f, 0), new Vector3(4, 0.5f, 1)); // 3 over the lowest it could lie
        var held = Block(new Vector3(3, 10.5f, 0), Vector3.One);
        // A kinematic body is not moved by forces, so a shot cannot bring it down. Counted, its
        // height of 10 would swamp the plank's 3.
        held.GetComponent<Rigidbody>().IsKinematic = true;
        var meter = new DownMeter();
        meter.Begin(new[] { plank, held }, 0f);
        meter.Stood();
        Assert.Equal(1, meter.Bodies);
        // The lowest rest is half the 0.5 thickness, 0.25 over the plate, so a centre at 1.75
        // keeps 1.5 of the 3.
        plank.Transform.Position = new Vector3(0, 1.75f, 0);
        Assert.Equal(0.5f, meter.Sample(), 3);
        plank.Transform.Position = new Vector3(0, 0.25f, 0); // flat on the plate
        Assert.Equal(1f, meter.Sample(), 3);
    }

    [Fact]
    public void TheStagesOwnSettlingReadsZeroAndTheFirstShotFixesWhereItStood()
    {
        var host = PlayFixture.Host(2);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        var meter = p.Progress.Meter;
        Assert.True(meter.Settling);
        // Whatever moves before the first shot is where the stage stands.
        var top = SceneManager.FindAllWithTag(Tags.Block).OrderByDescending(b => b.Transform.Position.Y).First();
        top.Remove();
        host.Step(30);
        Assert.Equal(0, meter.Percent);
        // Aimed away from the stage, the shot knocks nothing down. A share above 0 afterwards
        // would mean that the block removed before it had been measured.
        Launcher().FireAlong(1, Away()); 
        host.Step(250);
        Assert.False(meter.Settling);
        Assert.Equal(0, meter.Percent);
        Assert.Equal("Down 0 %", p.Screen.Down.Content);
    }

    [Fact]
    public void ABuiltInStageSettlesToZeroOnItsOwn()
    {
        var host = PlayFixture.Host(1);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(240); // past the settling window
        Assert.False(p.Progress.Meter.Settling);
        Assert.True(p.Progress.Meter.Bodies > 100);
        host.Step(60);
        Assert.Equal(0, p.Progress.Meter.Percent);
    }

    public static IEnumerable<object[]> PlayScenes => new[] { new object[] { "game" }, new object[] { "file" }, new object[] { "editor" } };

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void ShotsAndDownCountUntilRebuild(string kind)
    {
        var (host, progress, screen, rebuild) = Start(kind);
        Assert.True(screen.ProgressPlate.Visible);
        Assert.Equal("Shots 0", screen.Shots.Content);
        Assert.Equal("Down 0 %", screen.Down.Content);

        for (int i = 0; i < 3; i++) Launcher().FireAlong(1, Away());
        host.Step(2);
        Assert.Equal(3, progress.ShotsFired);
        Assert.Equal("Shots 3", screen.Shots.Content);
        foreach (var b in SceneManager.FindAllWithTag(Tags.Block)) b.Remove();
        // One frame more than the sampling interval, so a sample falls inside the wait wherever
        // the interval began.
        host.Step(StageProgress.SampleFrames + 1);
        Assert.Equal("Down 100 %", screen.Down.Content);

        rebuild();
        host.Step(2);
        Assert.Equal(0, progress.ShotsFired);
        Assert.Equal("Shots 0", screen.Shots.Content);
        Assert.Equal("Down 0 %", screen.Down.Content);
        Assert.True(progress.Meter.Bodies > 0);
        // Only a built-in stage keeps a best.
        Assert.Equal(kind == "game", BestShots.Read(Settings.Default, 2) == 3);
        // Stage 2 is set for all three kinds, so a best kept by mistake would land under this key.
        // HasKey also catches a stored value that Read would pass off as none, such as 0.
        Assert.Equal(kind == "game", Settings.Default.HasKey(BestShots.Key(2)));
    }

    [Fact]
    public void TheEditorsBuildModeMeasuresNothing()
    {
        var (host, progress, screen, _) = Start("editor");
        var e = SceneManager.FindBehaviour<BuildController>();
        // Start leaves the editor in test play, so the first switch goes back to building and the
        // second plays again. The meter must drop its bodies and then collect them anew.
        e.BuildModeSwitch();
        host.Step(2);
        Assert.False(screen.ProgressPlate.Visible);
        Assert.Equal(0, progress.Meter.Bodies);
        e.BuildModeSwitch();
        host.Step(2);
        Assert.True(screen.ProgressPlate.Visible);
        Assert.True(progress.Meter.Bodies > 0);
    }

    [Theory]
    [InlineData(null, 5, 5, true)]
    [InlineData(4, 5, 4, false)]   // only the fewest is kept
    [InlineData(6, 5, 5, true)]
    [InlineData(5, 5, 5, false)]
    [InlineData(0, 7, 7, true)]    // values the game never writes read as none
    [InlineData(-3, 7, 7, true)]
    [InlineData(null, 0, null, false)]
    public void BestShotsKeepsTheFewest(int? stored, int offered, int? kept, bool written)
    {
        var s = new Settings(null);
        if (stored.HasValue) s.SetInt(BestShots.Key(7), stored.Value);
        // Offer returns whether it wrote, so an equal count, 5 on 5, gives false. An offered 0 is
        // refused, as a stored 0 reads as no best.
        Assert.Equal(written, BestShots.Offer(s, 7, offered));
        Assert.Equal(kept, BestShots.Read(s, 7));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(27)]
    public void BestShotsKnowsOnlyTheBuiltInStages(int stage)
    {
        var s = new Settings(null);
        // Set past BestShots, so a value does exist and null can come just from the stage number.
        // Even 2, fewer than the stored 3, is refused.
        s.SetInt(BestShots.Key(stage), 3);
        Assert.Null(BestShots.Read(s, stage));
        Assert.False(BestShots.Offer(s, stage, 2));
    }

    [Fact]
    public void AFloatOrCorruptStoredBestReadsAsNone()
    {
        var path = Path.Combine(Path.GetTempPath(), "bk-best-" + Guid.NewGuid().ToString("N") + ".txt");
        // Each line is a type letter, a key and a value, parted by tabs. The good line for stage 3
        // comes last, to show that the bad ones before it do not stop the reading.
        File.WriteAllText(path, "f\tBestShots1\t3.5\ni\tBestShots2\tabc\ni\tBestShots3\t4\n");
        try
        {
            var s = new Settings(path);
            Assert.Null(BestShots.Read(s, 1));
            Assert.Null(BestShots.Read(s, 2));
            Assert.Equal(4, BestShots.Read(s, 3));
            Assert.True(BestShots.Offer(s, 1, 9));
            // A second Settings on the same path reads the disk and not what s holds in memory.
            Assert.Equal(9, new Settings(path).GetInt(BestShots.Key(1))); // saved at once
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void OneBuildOffersItsBestOnceAndRebuildStartsANewAttempt()
    {
        var host = PlayFixture.Host(2);
        var p = PlayFixture.Load(Scenes.Game);
        host.Step(2);
        Settings.Default.SetInt(BestShots.Key(2), 2);

        // Three shots: not better than 2.
        for (int i = 0; i < 3; i++) Launcher().FireAlong(1, Away());
        foreach (var b in SceneManager.FindAllWithTag(Tags.Block)) b.Remove();
        host.Step(StageProgress.SampleFrames + 1);
        // Recorded says that this build has made its offer, not that the offer won: 3 shots
        // against 2 leave the best alone.
        Assert.True(p.Progress.Recorded);
        Assert.Equal(2, BestShots.Read(Settings.Default, 2));
        // More shots at a stage already down change nothing.
        Launcher().FireAlong(1, Away());
        host.Step(StageProgress.SampleFrames + 1);
        Assert.Equal(2, BestShots.Read(Settings.Default, 2));

        p.Screen.Rebuild.Click();
        host.Step(2);
        Assert.False(p.Progress.Recorded);
        Launcher().FireAlong(1, Away());
        // Under 90 %: no record yet.
        var blocks = SceneManager.FindAllWithTag(Tags.Block).OrderBy(b => b.Transform.Position.Y).ToList();
        // Sorted from low to high, so this removes the upper half, which holds at least half the
        // summed height: hence 50 % or more.
        foreach (var b in blocks.Skip(blocks.Count / 2)) b.Remove();
        host.Step(StageProgress.SampleFrames + 1);
        Assert.InRange(p.Progress.Meter.Percent, 50, 89);
        Assert.Equal(2, BestShots.Read(Settings.Default, 2));
        // One shot now beats 2 because the rebuild cleared Recorded and the shot count. Carried
        // over, the count would be 3 + 1 + 1 = 5.
        foreach (var b in SceneManager.FindAllWithTag(Tags.Block)) b.Remove();
        host.Step(StageProgress.SampleFrames + 1);
        Assert.Equal(1, BestShots.Read(Settings.Default, 2));
    }

    /// Behind the camera and up: a shot that touches nothing of the stage.
    static Vector3 Away() => Vector3.UnitY - Camera.Main.Transform.Forward;

    static BulletGenerator Launcher() => SceneManager.Find(RemoteGranadeController.GeneratorName).GetComponent<BulletGenerator>();

    static SceneObject Block(Vector3 at, Vector3 scale)
    {
        var o = new SceneObject("Block") { Tag = Tags.Block };
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Three unit cubes resting on one another. They stand 0, 1 and 2 above their lowest rest, so
    /// the meter has 3 to lose.
    /// </summary>
    const string Tower = "block,0,0.5,0,0,0,0,1,1,1,255,0,0,0\n" +
                         "block,0,1.5,0,0,0,0,1,1,1,0,0,255,0\n" +
                         "block,0,2.5,0,0,0,0,1,1,1,0,255,0,0\n";

    /// A play scene of the kind on stage 2 (a built-in stage, a stage file, the editor in test play)
    /// two frames in, and its Rebuild.
    static (EngineHost host, StageProgress progress, PlayScreen.Refs screen, Action rebuild) Start(string kind)
    {
        switch (kind)
        {
            case "game":
            {
                var host = PlayFixture.Host(2);
                var p = PlayFixture.Load(Scenes.Game);
                host.Step(2);
                return (host, p.Progress, p.Screen, p.Screen.Rebuild.Click);
            }
            case "file":
            {
                var host = PlayFixture.Host(2);
                var dir = Path.Combine(Path.GetTempPath(), "brakkenfall-tests", Guid.NewGuid().ToString("N")[..10]);
                Directory.CreateDirectory(dir);
                // This path and loadDataPath are static and must be set before the scene loads.
                // The byte order mark checks that the header is still recognised behind it.
                DataFolder.Path = dir;
                var path = Path.Combine(dir, "stage.csv");
                File.WriteAllText(path, "\uFEFF" + StageFileScene.Header("30,5,20,20") + Tower);
                TitleController.loadDataPath = path;
                var p = PlayFixture.Load(Scenes.OpenStage);
                host.Step(2);
                return (host, p.Progress, p.Screen, p.Screen.Rebuild.Click);
            }
            // "editor" lands here, as would any unknown kind. CleateBlock leaves the new block in
            // the static clickObj, so each is moved before the next is made. They end at the
            // heights of Tower, and the switch then starts test play.
            default:
            {
                var e = new EditorFixture();
                TitleController.stageNum = 2;
                for (int i = 0; i < 3; i++)
                {
                    e.Bc.CleateBlock();
                    BuildController.clickObj.Transform.Position = new Vector3(0, 0.5f + i, 0);
                }
                e.Bc.BuildModeSwitch();
                e.Host.Step(2);
                var screen = e.Parts.Play.Screen;
                return (e.Host, e.Parts.Play.Progress, screen, screen.Rebuild.Click);
            }
        }
    }
}
