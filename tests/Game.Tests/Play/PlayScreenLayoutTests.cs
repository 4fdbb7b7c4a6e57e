/*
 * Tests the play screen's layout in two coordinate systems. The canvas tests work out rectangles
 * from each widget's anchor, position and size, in canvas units, while the window-shape test reads
 * ScreenRect in window pixels. PlayFixture.Host has to run before PlayFixture.Load, because it
 * resets the static state and sets the stage and language the scene is loaded with. The tests then
 * compare rectangles in pairs or against a fixed area, and name the offending control on failure.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests.Play;

public class PlayScreenLayoutTests
{
    /// <summary>
    /// Holds two corners, not a corner and a size, and expects X0 &lt;= X1 and Y0 &lt;= Y1.
    /// </summary>
    readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Strict comparisons let neighbours share an edge: spans 0 to 10 and 10 to 20 do not
        /// overlap, since 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        /// <summary>
        /// Edges count as inside, so a control may sit flush with the border.
        /// </summary>
        public bool Inside(Rect o) => X0 >= o.X0 && X1 <= o.X1 && Y0 >= o.Y0 && Y1 <= o.Y1;
    }

    static readonly Vector2 Ref = Canvas.ReferenceSize;

    /// A canvas child's rectangle in canvas units, origin bottom-left, y up.
    static Rect RectOf(Widget w)
    {
        // Gives the canvas point the widget hangs from; an anchor not named here falls to the
        // centre.
        var a = w.Anchor switch
        {
            Anchor.TopLeft => new Vector2(0, Ref.Y), Anchor.Top => new Vector2(Ref.X / 2, Ref.Y), Anchor.TopRight => Ref,
            Anchor.Left => new Vector2(0, Ref.Y / 2), Anchor.Right => new Vector2(Ref.X, Ref.Y / 2),
            Anchor.BottomLeft => Vector2.Zero, Anchor.Bottom => new Vector2(Ref.X / 2, 0), Anchor.BottomRight => new Vector2(Ref.X, 0),
            _ => Ref / 2,
        };
        // Position runs from the anchor point to the widget's centre. Anchored top left at (100,
        // -50) with size (80, 40), it spans x 60 to 140 and y from 70 to 30 below the top edge.
        var c = a + w.Position;
        return new Rect(c.X - w.Size.X / 2, c.Y - w.Size.Y / 2, c.X + w.Size.X / 2, c.Y + w.Size.Y / 2);
    }

    /// <summary>
    /// The list is kept by hand: a control added to the screen is checked only once it is listed
    /// here.
    /// </summary>
    static List<(string Name, Rect Rect)> Controls(PlayScreen.Refs s)
    {
        var list = new List<Widget> { s.StageName, s.Score, s.MainMenu, s.Rebuild, s.Pause, s.WeightCaption, s.MassSub, s.Mass,
            s.MassAdd, s.Settings, s.Zoom, s.ZoomIn, s.ZoomOut, s.CameraHint, s.ChangeAmmo, s.ProgressPlate, s.SlowMotionStrip, s.PlayKeysHint };
        return list.Select(w => (w.Name, RectOf(w))).ToList();
    }

    [Fact]
    public void ControlsFitTheCanvasWithoutOverlapping()
    {
        PlayFixture.Host();
        var s = PlayFixture.Load(Scenes.Game).Screen;
        var canvas = new Rect(0, 0, Ref.X, Ref.Y);
        var all = Controls(s);
        foreach (var (name, r) in all) Assert.True(r.Inside(canvas), name + " lies on the canvas");
        // Starting j after i tests each pair once and no control against itself.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].Rect.Overlaps(all[j].Rect), $"{all[i].Name} overlaps {all[j].Name}");
    }

    [Fact]
    public void BannerAndLauncherCornersStayClear()
    {
        PlayFixture.Host();
        var s = PlayFixture.Load(Scenes.Game).Screen;
        // Y runs upwards, so the banner's area is measured down from the top edge and the
        // launcher's up from the bottom.
        var banner = new Rect(0, Ref.Y - PlayScreen.BannerArea.Y, PlayScreen.BannerArea.X, Ref.Y);
        var launcher = new Rect(Ref.X - PlayScreen.LauncherArea.X, 0, Ref.X, PlayScreen.LauncherArea.Y);
        foreach (var (name, r) in Controls(s))
        {
            Assert.False(r.Overlaps(banner), name + " keeps out of the banner's corner");
            Assert.False(r.Overlaps(launcher), name + " keeps out of the launcher's corner");
        }
    }

    [Fact]
    public void PausedNoticeIsHiddenUntilThePauseReachesTheScreen()
    {
        var host = PlayFixture.Host();
        var p = PlayFixture.Load(Scenes.Game);
        Assert.False(p.Screen.Paused.Visible);
        host.Step();
        p.Screen.Pause.Click();
        host.Step(10);
        Assert.True(p.Screen.Paused.Visible);
        // A two-unit square about the canvas centre: the notice must reach the middle of the
        // screen.
        Assert.True(RectOf(p.Screen.Paused).Overlaps(new Rect(Ref.X / 2 - 1, Ref.Y / 2 - 1, Ref.X / 2 + 1, Ref.Y / 2 + 1)));
    }

    /// <summary>
    /// Here Z and W are width and height, unlike Rect's second corner.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// The shots and down plate keeps clear of every other control shown, at any window shape, on
    /// the bowling stage (its score) as on the others, with and without a stage name.
    [Theory]
    [InlineData(1334, 750, 2, Scenes.Game)]
    [InlineData(800, 600, 2, Scenes.Game)]
    [InlineData(800, 600, 24, Scenes.Game)]
    [InlineData(2560, 1080, 24, Scenes.Game)]
    [InlineData(800, 600, 2, Scenes.OpenStage)]
    public void ProgressPlateStandsApartAtEveryWindowShape(int width, int height, int stage, string scene)
    {
        var host = PlayFixture.Host(stage);
        var s = PlayFixture.Load(scene).Screen;
        host.Step(12);
        // No frame runs after this, so ScreenRect must follow the new size when read, and nothing
        // can replace the score text set next.
        Brakkenfall.Engine.Screen.Size = (width, height);
        s.Score.Content = "Fallen pin 55";
        var plate = s.ProgressPlate;
        Assert.True(plate.Visible);
        var r = plate.ScreenRect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Z <= width && r.Y + r.W <= height, "the plate lies on the window");
        // Left out because the plate would overlap itself, and its two lines belong on it, as the
        // last loop checks.
        var own = new HashSet<Widget> { plate, s.Shots, s.Down, s.Canvas, s.Swipe };
        foreach (var w in SceneManager.ActiveScene.Set<Widget>().Items.Where(w => w.Visible && w is not Canvas && !own.Contains(w)))
            Assert.False(Overlap(r, w.ScreenRect), $"the plate overlaps {w.Name}");
        foreach (var line in new[] { s.Shots, s.Down })
        {
            var l = line.ScreenRect;
            Assert.True(l.X >= r.X && l.Y >= r.Y && l.X + l.Z <= r.X + r.Z && l.Y + l.W <= r.Y + r.W, line.Name + " lies on the plate");
        }
    }
}
