using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Editor;

/// The editor's screen at 1334 × 750: in each mode the controls shown lie on the canvas and
/// none covers another; the middle windows keep clear of the controls around them.
public class EditorScreenLayoutTests
{
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    static void AssertApart(IReadOnlyList<Widget> ws)
    {
        foreach (var w in ws)
        {
            var r = w.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Z <= 1334.01f && r.Y + r.W <= 750.01f, w.Name + " lies on the canvas");
        }
        for (int i = 0; i < ws.Count; i++)
            for (int j = i + 1; j < ws.Count; j++)
                Assert.False(Overlap(ws[i].ScreenRect, ws[j].ScreenRect), $"{ws[i].Name} overlaps {ws[j].Name}");
    }

    static List<Widget> Always(EditorFixture e)
    {
        var p = e.Parts.Play.Screen;
        return new List<Widget> { e.Screen.PlayStop, e.Screen.ModeCaption, e.Screen.MainMenu, e.Screen.Settings, p.Zoom, p.ZoomIn,
            p.ZoomOut, p.CameraHint };
    }

    [Fact]
    public void BuildModeControlsAndEachInspectorStandApart()
    {
        var e = new EditorFixture();
        var s = e.Screen;
        var tools = new Widget[] { s.File, s.InitialSetting, s.CreateBlock, s.ColorPicker, s.SelectGroup, s.CameraPos, s.ColorSwatch, s.GroundPositionY };
        foreach (var inspector in new[] { s.Inspector, s.GroupInspector, s.CameraInspector })
            AssertApart(Always(e).Concat(tools).Append(inspector).ToList());
        // The middle windows cover only the view.
        foreach (var window in new Widget[] { s.FileWindow, s.NewStagePanel, s.ColorPickerWindow, s.MainMenuPanel })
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
        var shown = Always(e).Concat(new Widget[] { p.Rebuild, p.Pause, p.WeightCaption, p.MassSub, p.Mass, p.MassAdd, p.Score, p.ChangeAmmo })
            .ToList();
        Assert.All(shown, w => Assert.True(w.Visible || w.Name == "ScoreText", w.Name + " shows in test play"));
        AssertApart(shown);
        var launcher = new Vector4(1334 - PlayScreen.LauncherArea.X, 750 - PlayScreen.LauncherArea.Y, PlayScreen.LauncherArea.X, PlayScreen.LauncherArea.Y);
        foreach (var w in shown.Where(w => w != p.ChangeAmmo))
            Assert.False(Overlap(launcher, w.ScreenRect), w.Name + " keeps out of the launcher's corner");
        Assert.False(e.Screen.File.Visible || e.Screen.Inspector.Visible);
    }
}
