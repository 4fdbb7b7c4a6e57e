/*
 * Runs the stage editor's keyboard shortcuts from key press to result. Each test builds a fresh
 * EditorFixture, lets Stage put three blocks down and select something, sends chords through
 * Press, and reads the outcome as a small string table from State. The first test compares named
 * entries of that table with its row, and the second demands that the whole table is unchanged
 * while a field or window holds the keyboard. BuildController.clickObj, HandleData.loadObjFlg and
 * FileDialog.LastFolder are static, so they are reached through their classes and not through the
 * fixture. Stage has to come before Press, because the chords act on the selection it leaves.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor's keyboard shortcuts as a table of keys and what they leave behind, and the places
/// where none may fire: a number field with the keyboard, an open window or question.
public class ShortcutTests
{
    /// A loose block at (1, 0.5, 2) and two blocks in the edit group; one of them, the group, or
    /// the camera selected as the row asks. Returns what the row watches.
    static SceneObject Stage(EditorFixture e, string selection)
    {
        var loose = e.Block(new Vector3(1, 0.5f, 2), Vector3.One, Color.White);
        var member = e.Block(new Vector3(-3, 0.5f, 0), Vector3.One, Color.White);
        var mate = e.Block(new Vector3(-3, 1.5f, 0), Vector3.One, Color.White);
        member.Transform.SetParent(e.Group.Transform, true);
        mate.Transform.SetParent(e.Group.Transform, true);
        // Frames must run before the clicks below, which aim at the pixel where a block is seen.
        e.Host.Step(2);
        switch (selection)
        {
            // Group and camera are chosen through the controller's own methods, then given one
            // frame; blocks are picked by a real click.
            case "group": e.Bc.SelectGroupObj(); e.Host.Step(); return e.Group;
            case "camera": e.Bc.MainCameraObjToClickObj(); e.Host.Step(); return e.Parts.Play.MainCamera;
            // Assert.Same proves that the click hit the intended block. Without it, a block
            // standing in front would make the later checks speak about the wrong object.
            case "member": e.Click(e.PixelOf(member.Transform.Position)); Assert.Same(member, (SceneObject)BuildController.clickObj); return member;
            default: e.Click(e.PixelOf(loose.Transform.Position)); Assert.Same(loose, (SceneObject)BuildController.clickObj); return loose;
        }
    }

    /// "LeftControl+D": the keys before the last are held while the last is pressed.
    internal static void Press(EditorFixture e, string chord)
    {
        // The names are all parsed before a key is touched, so a misspelt one throws with its name
        // and leaves no key held.
        var keys = chord.Split('+').Select(n => KeyNames.TryParse(n, out var k) ? k : throw new ArgumentException(n)).ToArray();
        // For a single key such as "Delete" this range is empty and nothing is held.
        foreach (var k in keys[..^1]) e.In.HoldKey(k, true);
        e.In.PressKey(keys[^1]);
        e.Host.Step();
        // Modifiers go up after the frame that handles the key, so the next chord starts clean.
        // "LeftShift+Right Right" relies on it: 1 + 1 + 0.1 gives x = 2.1, where a stuck Shift
        // would give 3.
        foreach (var k in keys[..^1]) e.In.HoldKey(k, false);
        e.Host.Step(2);
    }

    static string Shown(Vector3 v) => $"{Numbers.Shown(v.X)},{Numbers.Shown(v.Y)},{Numbers.Shown(v.Z)}";

    /// What the rows look at: the stage, the watched object's placement, the mode and the windows.
    static Dictionary<string, string> State(EditorFixture e, SceneObject watched)
    {
        // References are tested as booleans here and below. A deleted object counts as false
        // although the C# reference still exists, which is how "sel=none" and "pos=gone" come
        // about.
        var sel = BuildController.clickObj;
        var dialog = SceneManager.FindBehaviour<FileDialog>();
        // For the camera, "pos" is the orbit's offset and not a transform position, and "rot" and
        // "parent" are fixed at "-".
        bool camera = watched == e.Parts.Play.MainCamera;
        return new()
        {
            ["blocks"] = e.Blocks.Length.ToString(),
            ["sel"] = !sel ? "none" : sel == e.Group ? "group" : sel == e.Parts.Play.MainCamera ? "camera" : sel == watched ? "watched" : "other",
            ["pos"] = !watched ? "gone" : Shown(camera ? e.Orbit.GetOffset() : watched.Transform.Position),
            ["rot"] = !watched || camera ? "-" : Numbers.Shown(watched.Transform.LocalEulerAngles.Y),
            ["parent"] = !watched || camera ? "-" : watched.Transform.Parent?.SceneObject.Name ?? "",
            ["mode"] = e.Bc.BuildModeState() == 1 ? "build" : "test",
            ["dialog"] = !dialog ? "none" : dialog.Mode.ToString().ToLowerInvariant(),
            ["question"] = e.Screen.NewStagePanel.SceneObject.ActiveSelf ? "on" : "off",
            ["into"] = HandleData.loadObjFlg ? "group" : "stage",
        };
    }

    /// <summary>
    /// A press moves by 0.1, or by 1 with Shift, along the world axis nearest to the camera's view.
    /// Yaw 200 counts as 180, so Up lowers z from 2 to 1.9; yaw 260 counts as 270, so Right raises
    /// z to 2.1. Q and E turn by 10 degrees, and Q from 0 reads 350. The stage starts with three
    /// blocks: deleting the group leaves 1, and duplicating it gives 5.
    /// </summary>
    [Theory]
    // keys (spaces between presses), what is selected, the camera's yaw, what follows
    [InlineData("Delete", "block", 0, "blocks=2 sel=none pos=gone")]
    [InlineData("Delete", "group", 0, "blocks=1 sel=group")]
    [InlineData("Delete", "camera", 0, "blocks=3 sel=camera")]
    [InlineData("LeftControl+D", "block", 0, "blocks=4 sel=watched pos=1,0.5,2 parent=PlayerObj")]
    [InlineData("RightControl+D", "group", 0, "blocks=5 sel=group")]
    [InlineData("LeftControl+S", "block", 0, "dialog=save blocks=3")]
    [InlineData("LeftControl+O", "block", 0, "dialog=open into=stage blocks=3")]
    [InlineData("LeftControl+N", "block", 0, "question=on blocks=3")]
    [InlineData("Right", "block", 0, "pos=1.1,0.5,2")]
    [InlineData("LeftShift+Right", "block", 0, "pos=2,0.5,2")]
    [InlineData("LeftShift+Right Right", "block", 0, "pos=2.1,0.5,2")]
    [InlineData("Left Left", "block", 0, "pos=0.8,0.5,2")]
    [InlineData("Up", "block", 0, "pos=1,0.5,2.1")]
    [InlineData("RightShift+Down", "block", 0, "pos=1,0.5,1")]
    [InlineData("Up", "block", 90, "pos=1.1,0.5,2")]
    [InlineData("Right", "block", 90, "pos=1,0.5,1.9")]
    [InlineData("Up", "block", 200, "pos=1,0.5,1.9")]
    [InlineData("Right", "block", 260, "pos=1,0.5,2.1")]
    [InlineData("Right", "group", 0, "pos=0.1,0,0")]
    [InlineData("Up", "camera", 0, "pos=0,0,0.1")]
    [InlineData("PageUp", "block", 0, "pos=1,0.6,2")]
    [InlineData("LeftShift+PageDown", "block", 0, "pos=1,-0.5,2")]
    [InlineData("Q", "block", 0, "rot=350")]
    [InlineData("E E", "block", 0, "rot=20")]
    [InlineData("E", "group", 0, "rot=10")]
    [InlineData("LeftControl+E", "block", 0, "rot=0")]
    [InlineData("G", "block", 0, "parent=GroupObj sel=watched")]
    [InlineData("G", "member", 0, "parent=PlayerObj sel=watched")]
    [InlineData("G", "group", 0, "blocks=3 sel=group")]
    [InlineData("Space", "block", 0, "mode=test")]
    [InlineData("Space Space", "block", 0, "mode=build blocks=3")]
    public void EachShortcutDoesWhatItsButtonDoes(string presses, string selection, float yaw, string expected)
    {
        var e = new EditorFixture();
        FileDialog.LastFolder = e.Dir;
        var watched = Stage(e, selection);
        // The yaw is set only after Stage has clicked, so selecting works from the same view in
        // each row.
        e.Orbit.SetHorizontalAngle(yaw);
        // Starts at the opposite of what the open row expects, so "into=stage" can only pass if
        // LeftControl+O clears the flag.
        HandleData.loadObjFlg = true;
        e.Host.Step();
        foreach (var chord in presses.Split(' ')) Press(e, chord);

        var state = State(e, watched);
        foreach (var pair in expected.Split(' '))
        {
            // Splits at the first "=". Values may hold commas but no spaces, since the row itself
            // is split on spaces.
            var (key, want) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(want == state[key], $"{key}: expected {want}, got {state[key]}");
        }
    }

    /// <summary>
    /// Pressed one after another on the same stage. A new shortcut is covered by the blocking test
    /// only once it is added here.
    /// </summary>
    static readonly string[] AllShortcuts =
    {
        "Delete", "LeftControl+D", "LeftControl+S", "LeftControl+O", "LeftControl+N", "Right", "LeftShift+Left",
        "Up", "Down", "PageUp", "PageDown", "Q", "E", "G", "Space",
    };

    [Theory]
    [InlineData("field")]
    [InlineData("file window")]
    [InlineData("new-stage question")]
    [InlineData("main-menu question")]
    [InlineData("colour picker")]
    [InlineData("options")]
    [InlineData("save dialog")]
    [InlineData("stage settings")]
    public void NoShortcutFiresWhileAFieldHasTheKeyboardOrAWindowIsOpen(string blocker)
    {
        var e = new EditorFixture();
        FileDialog.LastFolder = e.Dir;
        var watched = Stage(e, "block");
        switch (blocker)
        {
            case "field": UiSystem.SetFocus(e.Bc.xPosIF); break;
            case "file window": e.Screen.File.Click(); break;
            case "new-stage question": e.Bc.NewStagePaneOn(); break;
            case "main-menu question": e.Screen.MainMenu.Click(); break;
            case "colour picker": e.Screen.ColorPicker.Click(); break;
            case "options": e.Screen.Settings.Click(); break;
            case "save dialog": e.Bc.SaveStageDialog(); break;
            case "stage settings": e.Screen.InitialSetting.Click(); break;
        }
        e.Host.Step(2);
        // Taken after the blocker is open, so an open dialog or question is part of the baseline
        // and only what the shortcuts change can make a difference.
        var before = State(e, watched);

        foreach (var chord in AllShortcuts) Press(e, chord);

        Assert.Equal(before, State(e, watched));
        // The state table does not record focus, so this checks separately that the presses did
        // not take the keyboard away from the field.
        if (blocker == "field") Assert.Same(e.Bc.xPosIF, UiSystem.FocusedField);
    }
}
