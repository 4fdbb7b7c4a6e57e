using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class StageFileReadTests
{
    /// <summary>
    /// Object rows have 14 columns: type, position, rotation in degrees, scale, colour from 0 to
    /// 255 and group number. The Group1 and LoadObj rows fill the columns they do not use with the
    /// word "empty", which must not upset the reader.
    /// </summary>
    const string Example =
        "Brakkenfall\nData Version\n1\nStage Title,Author,Comment\ntest,test,test\n \n" +
        "Camera distance,Camera height,Ground Size X,Ground Size Z\n30,5,20,20\n \n" +
        "Object Type,Position X,Position Y,Position Z,Rotation X,Rotation Y,Rotation Z,Scale X,Scale Y,Scale Z,Color Red,Color Green,Color Blue,Group Num\n" +
        "Group1,2,0.5,0,0,90,0,empty,empty,empty,empty,empty,empty,empty\n" +
        "LoadObj,0,0,0,0,0,0,empty,empty,empty,empty,empty,empty,empty\n" +
        "pin,1.5,0.5,-2,0,0,0,1,1,1,255,255,255,0\n" +
        "block,0,0.5,0,0,45,0,2,1,1,255,0,0,0\n" +
        "block,2,1.5,0,0,90,0,1,1,1,51,51,51,1\n";

    [Fact]
    public void TheWorkedExampleGivesTheStageItDescribes()
    {
        var s = new StageFileScene();
        s.Data.DataReader(s.Write("example.csv", Example));

        Assert.Equal(30f, s.Camera.distance);
        Assert.Equal(5f, s.Target.Transform.Position.Y);
        Assert.Equal(new Vector3(20, 1, 20), s.Ground.Transform.LocalScale);
        VectorAssert.Near(new Vector3(2, 0.5f, 0), s.Group.Transform.Position);
        VectorAssert.SameRotation(EulerAngles.ToQuaternion(0, 90, 0), s.Group.Transform.Rotation);

        var pin = Assert.Single(s.Pins);
        Assert.Same(s.Player.Transform, pin.Transform.Parent);
        VectorAssert.Near(new Vector3(1.5f, 0.5f, -2), pin.Transform.Position);
        VectorAssert.Near(Color.White, StageFileScene.ColorOf(pin));

        Assert.Equal(2, s.Blocks.Length);
        var red = s.Blocks[0];
        Assert.Same(s.Player.Transform, red.Transform.Parent);
        VectorAssert.Near(new Vector3(0, 0.5f, 0), red.Transform.Position);
        VectorAssert.SameRotation(EulerAngles.ToQuaternion(0, 45, 0), red.Transform.Rotation);
        Assert.Equal(new Vector3(2, 1, 1), red.Transform.LocalScale);
        // Colours are divided by 255, so 255,0,0 gives full red. The glow is a fifth of the
        // colour, here 1 * 0.2 = 0.2, while its alpha stays 1.
        VectorAssert.Near(Color.Red, StageFileScene.ColorOf(red));
        VectorAssert.Near(new Color(0.2f, 0, 0, 1), StageFileScene.EmissionOf(red));
        // The controller is on because the row has a group field, even though the number in it is
        // 0; compare the short row further down, which has none.
        Assert.True(red.GetComponent<BlockController>().Enabled);

        // Group number 1 puts this block under the group object. The group itself stands at (2,
        // 0.5, 0) turned by 90 degrees, yet the block ends up exactly at the row's own position
        // and rotation, so the file's coordinates are world ones and not relative to the parent.
        var grey = s.Blocks[1];
        Assert.Same(s.Group.Transform, grey.Transform.Parent);
        VectorAssert.Near(new Vector3(2, 1.5f, 0), grey.Transform.Position);
        VectorAssert.SameRotation(EulerAngles.ToQuaternion(0, 90, 0), grey.Transform.Rotation);
        VectorAssert.Near(new Color(0.2f, 0.2f, 0.2f, 1), StageFileScene.ColorOf(grey));
        VectorAssert.Near(new Color(0.04f, 0.04f, 0.04f, 1), StageFileScene.EmissionOf(grey));

        // Read kinematic: the stage stands until it is released.
        Assert.All(s.Blocks.Concat(s.Pins), o => Assert.True(o.GetComponent<Rigidbody>().IsKinematic));
    }

    /// <summary>
    /// Names only; the switch in the test turns each into text. "nobom" has no case there, since it
    /// uses the plain Example and differs only in the bom argument.
    /// </summary>
    public static TheoryData<string> Variants => new() { "crlf", "cr", "nobom", "spaces", "calc", "calc-semicolons" };

    [Theory]
    [MemberData(nameof(Variants))]
    public void LineEndsByteOrderMarkAndSpacesDoNotMatter(string variant)
    {
        var text = variant switch
        {
            "crlf" => Example.Replace("\n", "\r\n"),
            "cr" => Example.Replace("\n", "\r"),
            "spaces" => SpaceNumbers(Example),
            "calc" => AsSpreadsheetSaves(Example, ','),
            "calc-semicolons" => AsSpreadsheetSaves(Example, ';'),
            _ => Example,
        };
        var s = new StageFileScene();
        // The two spreadsheet variants are written without a byte order mark as well, so the
        // reader has to recognise semicolons and decimal commas from the text alone.
        s.Data.DataReader(s.Write("variant.csv", text, bom: variant is not ("nobom" or "calc" or "calc-semicolons")));
        Assert.Equal(30f, s.Camera.distance);
        Assert.Equal(new Vector3(20, 1, 20), s.Ground.Transform.LocalScale);
        Assert.Single(s.Pins);
        Assert.Equal(2, s.Blocks.Length);
        Assert.Equal(new Vector3(2, 1, 1), s.Blocks[0].Transform.LocalScale);
        Assert.Same(s.Group.Transform, s.Blocks[1].Transform.Parent);
        VectorAssert.Near(new Color(0.2f, 0.2f, 0.2f, 1), StageFileScene.ColorOf(s.Blocks[1]));
    }

    /// What a spreadsheet's CSV export makes of the file: every row as wide as the widest, text cells in
    /// double quotes (a quote doubled), CR LF; with semicolons, numbers with a decimal comma.
    static string AsSpreadsheetSaves(string text, char sep) => string.Concat(text.TrimEnd('\n').Split('\n').Select(line =>
    {
        // Pads to 14 cells, the width of the object rows. The line "1" becomes 1 followed by 13
        // separators, so the reader also meets trailing empty cells on the fixed lines.
        var cells = line.Split(',').ToList();
        while (cells.Count < 14) cells.Add("");
        // Empty cells stay bare, numbers stay unquoted and the rest is quoted. With semicolons,
        // pin,1.5,0.5,-2 becomes "pin";1,5;0,5;-2, where a comma is no longer a separator.
        return string.Join(sep, cells.Select(c =>
            c.Length == 0 ? c
            : float.TryParse(c, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)
                ? (sep == ';' ? c.Replace('.', ',') : c)
                : "\"" + c.Replace("\"", "\"\"") + "\"")) + "\r\n";
    }));

    /// <summary>
    /// The cases cover quotes removed, a doubled quote read as one, a comma inside quotes kept,
    /// trailing empty cells dropped and CR LF turned into LF. In the last one a row of bare
    /// separators must remain as an empty line, because removing it would shift the line numbers,
    /// and no final line end is added.
    /// </summary>
    [Theory]
    [InlineData("\"block\",1,2\n", "block,1,2\n")]
    [InlineData("\"say \"\"hi\"\", she said\",1,,,\r\n", "say \"hi\", she said,1\n")]
    [InlineData("pin,1.5,0.5,-2\n", "pin,1.5,0.5,-2\n")] // plain text comes back as it is
    [InlineData(",,,\n\"x\"", "\nx")]
    public void SpreadsheetCellsReadAsTheGamesOwn(string saved, string plain) =>
        Assert.Equal(plain, SpreadsheetText.ToStageText(saved));

    static string SpaceNumbers(string text) => string.Join("\n", text.Split('\n').Select((line, i) =>
        i >= 7 ? string.Join(",", line.Split(',').Select((f, k) => k == 0 && i >= 10 ? f : " " + f + "  ")) : line));

    [Fact]
    public void AShortRowSetsOnlyTheFieldsItHas()
    {
        var s = new StageFileScene();
        s.Data.DataReader(s.Write("short.csv", StageFileScene.Header() +
            "block,1,2,3,0,0,0,1,1,1,102\n" +   // ends after red: a grey
            "block,4\n"));                      // only x
        var grey = s.Blocks[0];
        // With green and blue missing, red serves for all three: 102 / 255 = 0.4, and the glow is
        // 0.4 * 0.2 = 0.08.
        VectorAssert.Near(new Color(0.4f, 0.4f, 0.4f, 1), StageFileScene.ColorOf(grey));
        VectorAssert.Near(new Color(0.08f, 0.08f, 0.08f, 1), StageFileScene.EmissionOf(grey));
        // No group field: under the stage root, BlockController as the template has it (off).
        Assert.Same(s.Player.Transform, grey.Transform.Parent);
        Assert.False(grey.GetComponent<BlockController>().Enabled);
        // Fields the row lacks keep their defaults: y and z are 0, the scale is 1 and the colour
        // is the template's.
        var bare = s.Blocks[1];
        VectorAssert.Near(new Vector3(4, 0, 0), bare.Transform.Position);
        Assert.Equal(Vector3.One, bare.Transform.LocalScale);
        VectorAssert.Near(StageFileTemplates.BlockColor, StageFileScene.ColorOf(bare));
    }

    [Fact]
    public void RowsOfOtherTypesAndFixedLinesCreateNothing()
    {
        // The block row takes the place of the header's first line, which Substring cuts off, so
        // the later lines keep their numbers. Type names are case-sensitive ("Block" makes
        // nothing), an empty line does not end the reading, and fields beyond the fourteenth are
        // ignored.
        var s = new StageFileScene();
        s.Data.DataReader(s.Write("types.csv",
            "block,1,1,1,0,0,0,1,1,1,255,0,0,0\n" + // line 1: not an object line
            StageFileScene.Header().Substring(StageFileScene.Header().IndexOf('\n') + 1) +
            "sphere,1,2,3,0,0,0,1,1,1,255,0,0,0\n" +
            "Block,1,2,3,0,0,0,1,1,1,255,0,0,0\n" +
            "\n" +
            "pin,1,2,3,0,0,0,1,1,1,255,0,0,0,extra,fields\n"));
        Assert.Empty(s.Blocks);
        Assert.Single(s.Pins);
    }

    [Fact]
    public void AnEmptyLineEightSetsTheCameraDistanceToZeroAndNothingElse()
    {
        var s = new StageFileScene();
        s.Camera.distance = 25;
        s.Target.Transform.Position = new Vector3(0, 9, 0);
        s.Data.DataReader(s.Write("empty8.csv", StageFileScene.Header(line8: "") + "block,1,2,3\n"));
        // An empty line still yields one empty first field, which reads as 0 for the distance. The
        // height and ground fields do not exist, so the target stays at 9 and the ground keeps the
        // 50 by 50 it had before the read.
        Assert.Equal(0f, s.Camera.distance);
        Assert.Equal(9f, s.Target.Transform.Position.Y);
        Assert.Equal(new Vector3(50, 1, 50), s.Ground.Transform.LocalScale);
        Assert.Single(s.Blocks);
    }

    [Fact]
    public void AMissingOrUnreadableFileCreatesNothing()
    {
        // The distance is set to 25 beforehand so that a failed read which still wrote a 0 would
        // show up. None of the four calls may throw.
        var s = new StageFileScene();
        s.Camera.distance = 25;
        s.Data.DataReader(s.PathOf("missing.csv"));
        s.Data.DataReader(s.Dir);           // a folder, not a file
        s.Data.DataReader((string)null);
        s.Data.DataReader();                // no autosave yet
        Assert.Empty(s.Blocks);
        Assert.Empty(s.Pins);
        Assert.Equal(25f, s.Camera.distance);
        // Asking for an autosave that does not exist must not create one.
        Assert.False(File.Exists(HandleData.AutoSavePath));
        Assert.Contains(DebugLog.Recent, l => l.StartsWith("stage file not read: ") && l.EndsWith("missing.csv: not found"));
    }

    [Fact]
    public void NonFiniteNumbersReadAsZero()
    {
        // 1e39 and 1e40 are beyond the range of a float (about 3.4e38) and so count as infinite.
        // Each field is judged alone: the group's NaN,2,3 becomes (0, 2, 3), and the colour
        // NaN,255,1e40 becomes pure green.
        var s = new StageFileScene();
        s.Data.DataReader(s.Write("nan.csv", StageFileScene.Header(line8: "NaN,inf,-Infinity,1e39",
            group: "Group1,NaN,2,3,NaN,90,0") +
            "block,NaN,Infinity,-inf,NaN,0,0,1,1,1,NaN,255,1e40,0\n"));
        Assert.Equal(0f, s.Camera.distance);
        Assert.Equal(0f, s.Target.Transform.Position.Y);
        Assert.Equal(new Vector3(0, 1, 0), s.Ground.Transform.LocalScale);
        VectorAssert.Near(new Vector3(0, 2, 3), s.Group.Transform.Position);
        var b = Assert.Single(s.Blocks);
        Assert.Equal(Vector3.Zero, b.Transform.Position);
        VectorAssert.Near(new Color(0, 1, 0, 1), StageFileScene.ColorOf(b));
    }

    [Fact]
    public void AFlatBlockKeepsItsLookButCollidesAsAThinPlate()
    {
        var s = new StageFileScene();
        s.Data.DataReader(s.Write("flat.csv", StageFileScene.Header() +
            "block,0,0.5,0,0,0,0,4,0,4,255,255,255,0\n" +
            "block,0,2.5,0,0,0,0,2,-0.01,1,255,255,255,0\n" +
            "block,0,4.5,0,0,0,0,-2,1,1,255,255,255,0\n" +
            "block,0,6.5,0,0,0,0,1,1,1,255,255,255,0\n"));
        var blocks = s.Blocks;
        // Only a scale of exactly 0 is replaced by FlatScale; the small negative one is kept as
        // written.
        Assert.Equal(new Vector3(4, ColliderThickness.FlatScale, 4), blocks[0].Transform.LocalScale);
        Assert.Equal(new Vector3(2, -0.01f, 1), blocks[1].Transform.LocalScale);
        foreach (var b in blocks)
        {
            // World extent of the box: the scale's size less the joint, but never thinner than the minimum.
            var scale = b.Transform.LossyScale;
            var extent = b.GetComponent<BoxCollider>().Size * scale;
            var expected = Vector3.Max(Vector3.Abs(scale) - ColliderThickness.Insets, new Vector3(ColliderThickness.MinThickness));
            VectorAssert.Near(expected, extent, 1e-5f);
        }

        // The editor scaling a flat block back up gives it the collider of a plain block again.
        blocks[0].Transform.LocalScale = new Vector3(2, 1, 2);
        // The size is checked only after a step, so the collider has until the next frame to
        // follow the new scale.
        s.Host.Step();
        VectorAssert.Near(new Vector3(2, 1, 2) - ColliderThickness.Insets, blocks[0].GetComponent<BoxCollider>().Size * new Vector3(2, 1, 2), 1e-5f);
    }

    [Fact]
    public void ReadingIntoTheLoadedGroupTwiceKeepsOnlyTheSecondFileInIt()
    {
        var s = new StageFileScene("BuildScene");
        s.Group.Transform.Position = new Vector3(7, 0, 0);
        s.Camera.distance = 12;
        var first = s.Write("first.csv", StageFileScene.Header(line8: "99,99,99,99", group: "Group1,50,50,50,0,0,0") +
            "block,1,0.5,0,0,0,0,1,1,1,255,0,0,1\n" +
            "pin,2,0.5,0,0,0,0,1,1,1,0,0,255,0\n");
        var second = s.Write("second.csv", StageFileScene.Header(line8: "99,99,99,99") +
            "block,5,0.5,5,0,30,0,1,2,1,0,255,0,0\n");

        // The flag sends the next read into the loaded group. Since a read clears it, it has to be
        // set again before the second one.
        s.Data.LoadObjFlgOn();
        s.Data.DataReader(first);
        Assert.False(s.Data.GetLoadObjFlg()); // cleared by every read
        Assert.Equal(2, s.Load.Transform.ChildCount);

        // Moving the group by 10 along z shows that its old members keep their world position when
        // they leave: z goes from 0 to 10 and stays there after the group returns to the origin.
        s.Load.Transform.Position = new Vector3(0, 0, 10); // the player moves the loaded group
        s.Data.LoadObjFlgOn();
        s.Data.DataReader(second);

        // The file's camera, ground and group lines were skipped both times.
        Assert.Equal(12f, s.Camera.distance);
        Assert.Equal(new Vector3(50, 1, 50), s.Ground.Transform.LocalScale);
        VectorAssert.Near(new Vector3(7, 0, 0), s.Group.Transform.Position);

        // The loaded group is back at the origin and holds only the second file's block.
        Assert.Equal(Vector3.Zero, s.Load.Transform.LocalPosition);
        var member = Assert.Single(s.Load.Transform.Children).SceneObject;
        VectorAssert.Near(new Vector3(5, 0.5f, 5), member.Transform.Position);
        VectorAssert.Near(Color.Green, StageFileScene.ColorOf(member));

        // The first file's objects are plain blocks in no group, where the moved group had them,
        // with their colours and glow; the pin became a block too.
        Assert.Empty(s.Pins);
        // The first row asked for group 1, but its block is expected under the stage root like the
        // former pin. The indexes below rely on Blocks keeping the order of the file.
        var loose = s.Blocks.Where(b => b.Transform.Parent == s.Player.Transform).ToArray();
        Assert.Equal(2, loose.Length);
        VectorAssert.Near(new Vector3(1, 0.5f, 10), loose[0].Transform.Position);
        VectorAssert.Near(Color.Red, StageFileScene.ColorOf(loose[0]));
        VectorAssert.Near(new Vector3(2, 0.5f, 10), loose[1].Transform.Position);
        VectorAssert.Near(new Color(0, 0, 0.2f, 1), StageFileScene.EmissionOf(loose[1]));
        Assert.Equal(3, s.Blocks.Length);
    }
}
