/*
 * Checks by rectangles alone that the editor's controls stay on the canvas and apart, in build
 * mode and in test play. Both tests collect the widgets shown in a mode, starting from the ones
 * common to both, and AssertApart compares each pair. Windows that open over the view are compared
 * with the surrounding controls only, not with one another.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor's screen at 1334 × 750: in each mode the controls shown lie on the canvas and
/// none covers another; the middle windows keep clear of the controls around them.
public class EditorScreenLayoutTests
{
    /// <summary>
    /// X and Y are the corner, Z the width and W the height. The comparisons are strict, so
    /// rectangles that merely touch do not overlap: 0 to 10 and 10 to 20 are apart.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// Pairs of the play screen's own bottom row are its own tests' business (at the reference size).
    static void AssertApart(IReadOnlyList<Widget> ws, ISet<Widget> playRow = null)
    {
        // Read at the time of the call, so the bounds follow whatever size the test has set. A
        // pair is skipped only if both widgets are in playRow; one of them against any other
        // control is still compared.
        var (width, height) = Brakkenfall.Engine.Screen.Size;
        foreach (var w in ws)
        {
            var r = w.ScreenRect;
            Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Z <= width + 0.01f && r.Y + r.W <= height + 0.01f, w.Name + " lies on the canvas");
        }
        for (int i = 0; i < ws.Count; i++)
            for (int j = i + 1; j < ws.Count; j++)
                if (playRow == null || !playRow.Contains(ws[i]) || !playRow.Contains(ws[j]))
                    Assert.False(Overlap(ws[i].ScreenRect, ws[j].ScreenRect), $"{ws[i].Name} overlaps {ws[j].Name}");
    }

    static List<Widget> Always(EditorFixture e)
    {
        var p = e.Parts.Play.Screen;
        return new List<Widget> { e.Screen.PlayStop, e.Screen.ModeCaption, e.Screen.MainMenu, e.Screen.Settings, p.Zoom, p.ZoomIn,
            p.ZoomOut, p.CameraHint };
    }

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1000, 750)] // 4:3: the layout narrows to its least width
    [InlineData(2560, 1080)]
    public void BuildModeControlsAndEachInspectorStandApart(int width, int height)
    {
        var e = new EditorFixture();
        // Set after the fixture is built and with no step after it, so the rectangles must follow
        // the new size by themselves.
        Brakkenfall.Engine.Screen.Size = (width, height);
        var s = e.Screen;
        var tools = new Widget[] { s.File, s.InitialSetting, s.CreateBlock, s.ColorPicker, s.SelectGroup, s.CameraPos, s.ColorSwatch, s.Eyedropper,
            s.Paint, s.GroundPositionY, s.Undo, s.Redo };
        var p = e.Parts.Play.Screen;
        var playRow = new HashSet<Widget> { p.Zoom, p.ZoomIn, p.ZoomOut, p.CameraHint };
        foreach (var inspector in new[] { s.Inspector, s.GroupInspector, s.CameraInspector })
            AssertApart(Always(e).Concat(tools).Append(inspector).ToList(), playRow);
        // The middle windows cover only the view.
        foreach (var window in new Widget[] { s.FileWindow, s.NewStagePanel, s.ColorPickerWindow, s.MainMenuPanel, e.Parts.Chooser.Panel })
            foreach (var w in Always(e).Concat(tools).Append(s.Inspector))
                Assert.False(Overlap(window.ScreenRect, w.ScreenRect), $"{window.Name} covers {w.Name}");
    }

    [Fact]
    public void TestPlayControlsStandApartAndKeepOutOfTheLaunchersCorner()
    {
        var e = new EditorFixture();
        e.Bc.BuildModeSwitch();
        e.Host.Step();
        var p = e.Parts.Play.Screen;
        var shown = Always(e).Concat(new Widget[] { p.Rebuild, p.Pause, p.WeightCaption, p.MassSub, p.Mass, p.MassAdd, p.Score, p.ChangeAmmo, p.ProgressPlate })
            .ToList();
        Assert.All(shown, w => Assert.True(w.Visible || w.Name == "ScoreText", w.Name + " shows in test play"));
        AssertApart(shown);
        // The launcher's area is given as a width and a height, so its corner is found by
        // measuring back from the right and bottom edges.
        var launcher = new Vector4(1334 - PlayScreen.LauncherArea.X, 750 - PlayScreen.LauncherArea.Y, PlayScreen.LauncherArea.X, PlayScreen.LauncherArea.Y);
        foreach (var w in shown.Where(w => w != p.ChangeAmmo))
            Assert.False(Overlap(launcher, w.ScreenRect), w.Name + " keeps out of the launcher's corner");
        Assert.False(e.Screen.File.Visible || e.Screen.Inspector.Visible);
    }
}
