/*
 * Checks that a stage saved as CSV text and read back gives the same objects, and that the text
 * itself keeps a fixed form. A test fills a StageFileScene, saves it with DataWriter or takes the
 * text straight from StageText, then compares the text or loads it with DataReader. In the round
 * trips Build comes between saving and reading, so that what is compared comes from the file and
 * not from the scene that was saved. Pins and blocks are compared by world placement, because a
 * row holds world numbers plus the number of the group the object hangs under.
 */
using System.Numerics;
using System.Text;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class StageFileWriteTests
{
    /// <summary>
    /// Pins down the fixed head of the file exactly, since the object rows simply follow it. With
    /// no pins or blocks, the head is the whole file.
    /// </summary>
    [Fact]
    public void AStageWithoutObjectsIsTwelveLinesWithAByteOrderMark()
    {
        var s = new StageFileScene();
        s.Camera.distance = 30;
        // Only the height of the target reaches the file: the expected settings row is
        // 30,5,20,12.5, which is camera distance, target Y, ground X scale and ground Z scale. The
        // 1 and 2 given here for X and Z appear nowhere in it.
        s.Target.Transform.Position = new Vector3(1, 5, 2);
        s.Ground.Transform.LocalScale = new Vector3(20, 1, 12.5f);
        s.Group.Transform.Position = new Vector3(2, 0.5f, 0);
        s.Group.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var path = s.PathOf("empty.csv");
        s.Data.DataWriter(path);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes.Take(3));
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        // Line ends must be a bare line feed on every platform, because the text is compared
        // exactly.
        Assert.DoesNotContain('\r', text);
        Assert.Equal(StageFileScene.Header(line8: "30,5,20,12.5",
            group: "Group1,2,0.5,0,0,90,0,empty,empty,empty,empty,empty,empty,empty"), text);
        // Splitting yields one piece more than there are line feeds, so twelve here means that the
        // last line is ended too.
        Assert.Equal(12, text.Split('\n').Length - 1);

        // Starts from a fresh scene, so the values below can only match if the reader sets them.
        s.Build();
        s.Data.DataReader(path);
        Assert.Equal(30f, s.Camera.distance);
        Assert.Equal(5f, s.Target.Transform.Position.Y);
        Assert.Equal(new Vector3(20, 1, 12.5f), s.Ground.Transform.LocalScale);
        VectorAssert.Near(new Vector3(2, 0.5f, 0), s.Group.Transform.Position);
        Assert.Empty(s.Blocks);
        Assert.Empty(s.Pins);
    }

    // The six paint colours, the painted black, white and a fraction.
    static readonly Color[] Colours =
    {
        Color.Red, Color.Magenta, Color.Blue, Color.Green, Color.Yellow, Color.Black,
        new(0.2f, 0.2f, 0.2f), Color.White, new(0.3f, 0.55f, 0.123f),
    };

    /// <summary>
    /// Shows that rows hold world placements: moving an object to another parent while it keeps its
    /// place in the world may change its group number and nothing else. The groups are turned, and
    /// one is scaled, so a writer that used local values would give different text.
    /// </summary>
    [Fact]
    public void TheFileIsByteForByteWhatMovingTheMembersToTheRootFirstWouldWrite()
    {
        var s = new StageFileScene();
        s.Group.Transform.Position = new Vector3(3.3f, 0.7f, -1.1f);
        s.Group.Transform.LocalEulerAngles = new Vector3(12, 33.3f, -7);
        s.Group.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        s.Load.Transform.Position = new Vector3(-4, 0.1f, 2);
        s.Load.Transform.LocalEulerAngles = new Vector3(0, 91, 89.9f);
        var groups = new[] { s.Player, s.Group, s.Load };
        // Spreads nine blocks over the three parents by i % 3. The angles are varied on purpose:
        // for i = 8 they are 296 % 90 = 26, 424 (past a full turn) and 568 % 360 = 208.
        for (int i = 0; i < Colours.Length; i++)
            s.Block(new Vector3(i * 1.1f - 4, 0.5f + i * 0.25f, i % 2 * 3.3f), new Vector3(i * 37 % 90, i * 53, i * 71 % 360),
                new Vector3(1 + i * 0.5f, 0.25f + i, 2.5f), Colours[i], groups[i % 3]);
        s.Pin(new Vector3(2, 0.5f, 2), new Vector3(80, 0, 15), Color.Blue, s.Group);
        s.Pin(new Vector3(3, 0.5f, 2), new Vector3(0, 45, 90), Color.Red, s.Load);

        var written = s.Data.StageText();
        Assert.Equal(written, s.Data.StageText());   // writing moved nothing

        // What the file used to be made from: the same stage with the members taken out first
        // (all but the group numbers, which then say "stage root").
        var root = s.Player.Transform;
        // The children are copied to an array first because SetParent changes the collection being
        // walked. Passing true keeps each object's world placement, which is what makes the two
        // texts comparable.
        foreach (var t in s.Group.Transform.Children.ToArray()) t.SetParent(root, true);
        // Only blocks are taken out of this group. Its other children stay, including the pin made
        // above, whose world placement is the same either way.
        foreach (var t in s.Load.Transform.Children.Where(c => c.SceneObject.Tag == Tags.Block).ToArray()) t.SetParent(root, true);
        // Cuts a one-character last field, so a row ending in 51,51,51,2 becomes one ending in
        // 51,51,51. Rows that end in a longer field, such as a group row ending in empty, stay
        // whole. The length test comes first because l[^2] would throw on the empty piece after
        // the last line feed.
        static string[] Placements(string text) => text.Split('\n').Select(l => l.Length > 2 && l[^2] == ',' ? l[..^2] : l).ToArray();
        Assert.Equal(Placements(written), Placements(s.Data.StageText()));
    }

    /// <summary>
    /// Full round trip of nine blocks and three pins over the root and two turned groups, comparing
    /// world placement, colour, glow and parent of each object.
    /// </summary>
    [Fact]
    public void WritingThenReadingGivesBackEveryObjectAndItsGroup()
    {
        var s = new StageFileScene();
        s.Group.Transform.Position = new Vector3(3, 0.5f, -1);
        s.Group.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        s.Load.Transform.Position = new Vector3(-4, 0, 2);
        s.Load.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var made = new List<(string tag, int group, Vector3 pos, Quaternion rot, Vector3 scale, Color color)>();
        // Records world values at the moment of creation, before saving or rebuilding can touch
        // the object. The group is passed in as the number the file is expected to keep.
        void Add(SceneObject o, int group)
        {
            var t = o.Transform;
            made.Add((o.Tag, group, t.Position, t.Rotation, t.LossyScale, StageFileScene.ColorOf(o)));
        }
        var groups = new[] { s.Player, s.Group, s.Load };
        for (int i = 0; i < Colours.Length; i++)
        {
            int g = i % 3;
            var b = s.Block(new Vector3(i * 1.1f - 4, 0.5f + i * 0.25f, i % 2 * 3.3f), new Vector3(i * 37 % 90, i * 53, i * 71 % 360),
                new Vector3(1 + i * 0.5f, 0.25f + i, 2.5f), Colours[i], groups[g]);
            Add(b, g);
        }
        Add(s.Pin(new Vector3(1, 0.5f, 2), new Vector3(0, 10, 0), Color.White), 0);
        Add(s.Pin(new Vector3(2, 0.5f, 2), new Vector3(80, 0, 15), Color.Blue, s.Group), 1);
        Add(s.Pin(new Vector3(3, 0.5f, 2), new Vector3(0, 45, 90), Color.Red, s.Load), 2);
        s.Camera.distance = 27.5f;

        var path = s.PathOf("stage.csv");
        // Copied before the save, so that the comparison afterwards covers both which children
        // each group has and their order.
        var inGroup = s.Group.Transform.Children.ToArray();
        var inLoad = s.Load.Transform.Children.ToArray();
        Assert.True(s.Data.DataWriter(path));

        // Saving leaves both groups as they were in the scene.
        Assert.Equal(inGroup, s.Group.Transform.Children.ToArray());
        Assert.Equal(inLoad, s.Load.Transform.Children.ToArray());

        s.Build();
        s.Data.DataReader(path);
        Assert.Equal(27.5f, s.Camera.distance);
        VectorAssert.Near(new Vector3(3, 0.5f, -1), s.Group.Transform.Position);
        VectorAssert.SameRotation(EulerAngles.ToQuaternion(0, 30, 0), s.Group.Transform.Rotation);
        VectorAssert.SameRotation(EulerAngles.ToQuaternion(0, 90, 0), s.Load.Transform.Rotation);

        var read = s.Pins.Concat(s.Blocks).ToArray();
        // Objects are matched by index, and read lists pins before blocks. The blocks were
        // recorded first, so the record is regrouped the same way, keeping creation order within
        // each kind.
        var expected = made.Where(m => m.tag == Tags.Pin).Concat(made.Where(m => m.tag == Tags.Block)).ToArray();
        Assert.Equal(expected.Length, read.Length);
        // Turns a parent back into its group number. An object read back under any other parent
        // fails here with a missing key.
        var groupOf = new Dictionary<Transform, int> { [s.Player.Transform] = 0, [s.Group.Transform] = 1, [s.Load.Transform] = 2 };
        for (int i = 0; i < read.Length; i++)
        {
            var (tag, group, pos, rot, scale, color) = expected[i];
            var t = read[i].Transform;
            Assert.Equal(tag, read[i].Tag);
            Assert.Equal(group, groupOf[t.Parent]);
            // The tolerance grows with the distance from the origin, as float rounding does: at
            // length 4 it is 5e-5.
            VectorAssert.Near(pos, t.Position, 1e-5f * (1 + pos.Length()));
            VectorAssert.SameRotation(rot, t.Rotation, 2e-5f);
            VectorAssert.Near(scale, t.LossyScale, 1e-5f * (1 + scale.Length()));
            VectorAssert.Near(color, StageFileScene.ColorOf(read[i]), 1e-6f);
            // The expected glow is worked out from the recorded colour, since a row has no field
            // of its own for it.
            VectorAssert.Near(ColorUtil.EmissionOf(color), StageFileScene.EmissionOf(read[i]), 1e-6f);
        }
    }

    /// <summary>
    /// A row is kind, position, angles, scale, colour and group. Colour channels are stored times
    /// 255, so 0.2 is written as 51.
    /// </summary>
    [Fact]
    public void APaintedBlackBlockIsWrittenAs51AndComesBackWithItsGlow()
    {
        var s = new StageFileScene();
        var b = s.Block(new Vector3(0, 0.5f, 0), Vector3.Zero, Vector3.One, new Color(0.2f, 0.2f, 0.2f));
        // Puts the glow out before saving. The 0.04 expected after reading must therefore come
        // from the stored colour and not from the saved material.
        b.GetComponent<MeshRenderer>().Material.SetColor(Material.EmissionColor, Color.Black);
        var path = s.PathOf("black.csv");
        s.Data.DataWriter(path);
        Assert.EndsWith("block,0,0.5,0,0,0,0,1,1,1,51,51,51,0\n", File.ReadAllText(path));
        s.Build();
        s.Data.DataReader(path);
        VectorAssert.Near(new Color(0.04f, 0.04f, 0.04f, 1), StageFileScene.EmissionOf(Assert.Single(s.Blocks)));
    }

    /// <summary>
    /// The extension test is case-sensitive: Tower.CSV still gets .csv added, while Tower.csv is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData("Tower", "Tower.csv")]
    [InlineData("Tower.CSV", "Tower.CSV.csv")]
    [InlineData("Tower.csv", "Tower.csv")]
    [InlineData("KVRN_Data", "KVRN_Data.csv")]
    public void TheSaveEntryAddsCsvUnlessThePathEndsInExactlyCsv(string name, string written)
    {
        var s = new StageFileScene();
        var given = s.PathOf(name);
        s.Data.DataWriter(given, "unused");
        // Comparing the whole folder listing also proves that no temporary file stays behind.
        Assert.Equal(new[] { Path.GetFileName(written) }, Directory.GetFiles(s.Dir).Select(Path.GetFileName));
        // Only the last three entries are compared, since the log may hold earlier ones. The
        // second reads .csv in each case, even for a given name that ends otherwise.
        var log = DebugLog.Recent.TakeLast(3).ToArray();
        Assert.Equal(new[] { "string=" + given, "最後4文字=.csv", "ファイル名=" + s.PathOf(written) }, log);
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAsItWas()
    {
        // 251 letters and the four of .csv make a name of 255 characters, which can itself be
        // created, so the old file exists before the save is tried.
        var s = new StageFileScene();
        // A name at the length limit: the temporary file beside it cannot be made.
        var path = s.PathOf(new string('s', 251) + ".csv");
        File.WriteAllText(path, "old stage");
        // Gives the scene something to write, so that a save that did go through would show as
        // changed content.
        s.Block(Vector3.Zero, Vector3.Zero, Vector3.One, Color.Red);
        s.Data.DataWriter(path);
        Assert.Equal("old stage", File.ReadAllText(path));
        // A single file in the folder means that the failed attempt left nothing beside the old
        // one.
        Assert.Single(Directory.GetFiles(s.Dir));
        Assert.StartsWith("stage file not written: ", DebugLog.Recent[^1]);

        s.Data.DataWriter(s.PathOf("no/such/folder/\0bad.csv")); // nonsense paths are logged too
        Assert.StartsWith("stage file not written: ", DebugLog.Recent[^1]);
    }

    [Fact]
    public void TheAutosaveSnapshotRebuildsTheStageAsItWasOpened()
    {
        // What "OpenStageScene" does: read the chosen file, write the autosave, release the stage;
        // a reset removes the stage and reads the autosave back.
        var s = new StageFileScene();
        var chosen = s.Write("chosen.csv", StageFileScene.Header(line8: "40,6,30,30", group: "Group1,1,0,1,0,45,0") +
            "pin,1.5,0.5,-2,0,0,0,1,1,1,255,255,255,0\n" +
            "block,0.1,0.5,0.3,10,45,0,2,1,1,255,0,0,0\n" +
            "block,2,1.5,0,0,90,0,1,1,1,51,51,51,1\n" +
            "block,-3,2.5,4,0,0,30,1,0.5,3,12.5,200,0,2\n");
        s.Data.DataReader(chosen);
        var opened = Snapshot(s);
        // Without a path, the writer and the reader both use AutoSaveData.csv in the scene's
        // folder.
        s.Data.DataWriter();
        Assert.True(File.Exists(s.PathOf("AutoSaveData.csv")));
        foreach (var o in s.Pins.Concat(s.Blocks)) o.GetComponent<Rigidbody>().IsKinematic = false;

        foreach (var o in s.Pins.Concat(s.Blocks)) o.Remove();
        // A frame runs between the removal and the reading. An old object still present afterwards
        // would show up as a different count below.
        s.Host.Step();
        s.Data.DataReader();
        var reset = Snapshot(s);

        Assert.Equal(opened.Count, reset.Count);
        for (int i = 0; i < opened.Count; i++)
        {
            Assert.Equal(opened[i].parent, reset[i].parent);
            VectorAssert.Near(opened[i].pos, reset[i].pos, 1e-5f);
            VectorAssert.SameRotation(opened[i].rot, reset[i].rot, 1e-5f);
            VectorAssert.Near(opened[i].scale, reset[i].scale, 1e-6f);
            VectorAssert.Near(opened[i].color, reset[i].color, 1e-7f);
        }
        Assert.Equal(40f, s.Camera.distance);
    }

    /// <summary>
    /// Names the parent instead of keeping a reference to it, and takes world values, so that two
    /// stages made of different objects can be compared entry by entry. Pins come first, then
    /// blocks.
    /// </summary>
    static List<(string parent, Vector3 pos, Quaternion rot, Vector3 scale, Color color)> Snapshot(StageFileScene s) =>
        s.Pins.Concat(s.Blocks).Select(o => (o.Transform.Parent.SceneObject.Name, o.Transform.Position, o.Transform.Rotation,
            o.Transform.LossyScale, StageFileScene.ColorOf(o))).ToList();
}

/// <summary>
/// Stresses the conversion between world and group-local numbers where float is coarse: near 100000
/// neighbouring values lie 1/128 apart, so a tiny error in the arithmetic can already change the
/// written digits.
/// </summary>
public class StageFileFarGroupTests
{
    // Groups far out and turned: a block's place under its group must not drift on every save, and
    // angles keep their digits (also close to the gimbal lock, and small ones).
    [Fact]
    public void FarTurnedGroupsGiveBackTheSameNumbersRoundTripAfterRoundTrip()
    {
        var s = new StageFileScene();
        string text = StageFileScene.Header("30,5,20,20",
                "Group1,100000,2,-100000,10,37,5,empty,empty,empty,empty,empty,empty,empty",
                "LoadObj,-100000,0.5,100000,0,200,0,empty,empty,empty,empty,empty,empty,empty") +
            "pin,99998.5,0.5,-99998.25,0,12.5,0,1,1,1,255,255,255,1\n" +
            "block,99996.5,2.5,-99997.75,0,37,0,1,1,1,255,0,0,1\n" +
            "block,99994.13,4.75,-99995.4,20,45.5,30,2,1,0.5,0,128,255,1\n" +
            "block,-99997.3,0.5,99998.7,0,200,0,1,2,1,51,51,51,2\n" +
            "block,-99995.88,1.5,99996.63,80,10,350,1,1,1,255,255,0,2\n" +
            "block,-100000,0.5,-100000,0,0,0,1,1,1,255,255,255,0\n" +
            "block,99997.25,1.5,-99999.5,89.9,30,20,1,1,1,255,255,255,1\n" +   // close to the gimbal lock
            "block,12.5,0.5,-3,45,251.7465,4.9012,1,1,1,255,255,255,0\n";
        var first = s.Write("first.csv", text);
        s.Data.DataReader(first);
        var again = s.PathOf("again.csv");
        s.Data.DataWriter(again);
        // The first save is the reference. Each later trip must reproduce it exactly, so even a
        // drift of one step in one field fails.
        string written = File.ReadAllText(again);
        for (int trip = 0; trip < 3; trip++)
        {
            s.Build();
            s.Data.DataReader(again);
            s.Data.DataWriter(again);
            Assert.Equal(written, File.ReadAllText(again));
        }
        // Positions, angles and scales come back digit for digit.
        var want = text.Split('\n');
        var got = written.TrimStart('\uFEFF').Split('\n');
        // Rows 10 and 11 are the two groups and object rows start at 12. The settings above them
        // are not part of this comparison.
        for (int i = 10; i < want.Length; i++)
        {
            // The text ends in a line feed, so its last piece is empty.
            if (want[i].Length == 0) continue;
            var w = want[i].Split(','); var g = got[i].Split(',');
            Assert.True(w.Length == g.Length, $"line {i + 1}: {got[i]}");
            // The bound is exclusive: fields 1 to 6 are position and angles, and 7 to 9 are an
            // object's scale. Fields are compared as text, so 12.5 written as 12.50 would fail.
            int upTo = i < 12 ? 7 : 10; // group rows: position and angles; object rows: and scale
            for (int k = 1; k < upTo; k++) Assert.True(w[k] == g[k], $"line {i + 1} field {k}: {got[i]} for {want[i]}");
        }
    }
}
