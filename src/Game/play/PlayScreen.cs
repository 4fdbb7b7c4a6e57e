using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The play screen's interface on a 1334 × 750 canvas: the stage name under the banner space at
/// the top left, the button column at the top right, the zoom slider at the bottom, the camera hint
/// at the bottom left, the "Paused" notice in the middle and the pin score at the top. The bottom
/// right corner (360 × 220) is left to the launcher's type buttons, the top left (320 × 60) to the banner.
public static class PlayScreen
{
    public const float Margin = 16f;
    const float ColumnWidth = 200f, ButtonHeight = 52f, Gap = 10f;
    public const int CaptionSize = 18;
    public const float ZoomMin = 0.3f, ZoomMax = 2.5f;
    /// Kept clear for the launcher (bottom right) and the banner (top left).
    public static readonly Vector2 LauncherArea = new(360, 220), BannerArea = new(320, 60);
    public static readonly Vector2 ProgressSize = new(250, 64);
    public const int ProgressFontSize = 20;

    public sealed class Refs
    {
        public Canvas Canvas;
        public SwipeControl Swipe;
        public Text StageName, Score, Shots, Down, Paused, CameraHint, ChangeAmmo, WeightCaption, Mass, ZoomIn, ZoomOut;
        /// Shown while slow motion is on; the hint naming the play keys.
        public Text SlowMotion, PlayKeysHint;
        public Image SlowMotionStrip;
        public Button MainMenu, Rebuild, Pause, MassSub, MassAdd, Settings;
        public Slider Zoom;
        /// The backing plate of the shots and down lines.
        public Image ProgressPlate;
        public OptionsPanel.Refs Options;
        public NoticeLine Notice;
        /// The launcher "Generator"; its controls fill the bottom-right corner.
        public SceneObject Launcher;
    }

    // Rectangles given by their corner measured from a bottom corner of the canvas (the top ones: Ui.FromTopLeft).
    static Vector2 FromBottomLeft(float x, float y, float w, float h) => new(x + w / 2, y + h / 2);
    static Vector2 FromBottomRight(float x, float y, float w, float h) => new(-(x + w / 2), y + h / 2);

    public static Refs Build(GameController gc, bool showStageName = true)
    {
        var r = new Refs();
        r.Canvas = Ui.CreateCanvas("Canvas");

        // Behind everything: drags anywhere on the view turn the camera.
        r.Swipe = Ui.Swipe(r.Canvas, "CameraSwipe", Anchor.Stretch, Vector2.Zero, Canvas.ReferenceSize);

        if (showStageName)
        {
            r.StageName = Ui.Text(r.Canvas, "StageName", "", 24, Anchor.TopLeft,
                Ui.FromTopLeft(Margin, BannerArea.Y + 12, 480, 64), new Vector2(480, 64), TextAlign.Left);
        }

        // Shots and how much is down, under the stage name (in its place where there is none), on a
        // plate of their own so they read over a bright sky.
        float plateY = BannerArea.Y + 12 + (showStageName ? 64 + 8 : 0);
        r.ProgressPlate = Ui.Image(r.Canvas, "ProgressPlate", Anchor.TopLeft, Ui.FromTopLeft(Margin, plateY, ProgressSize.X, ProgressSize.Y),
            ProgressSize, new Color(0.05f, 0.06f, 0.09f, 0.55f));
        r.ProgressPlate.CornerRadius = 8f;
        r.ProgressPlate.RaycastTarget = false; // a shot may start on it
        float row = (ProgressSize.Y - 8) / 2;
        r.Shots = Ui.Text(r.ProgressPlate, "ShotsText", "Shots 0", ProgressFontSize, Anchor.TopLeft,
            new Vector2(12 + (ProgressSize.X - 24) / 2, -(4 + row / 2)), new Vector2(ProgressSize.X - 24, row), TextAlign.Left);
        r.Down = Ui.Text(r.ProgressPlate, "DownText", "Down 0 %", ProgressFontSize, Anchor.TopLeft,
            new Vector2(12 + (ProgressSize.X - 24) / 2, -(4 + row * 1.5f)), new Vector2(ProgressSize.X - 24, row), TextAlign.Left);

        r.Score = Ui.Text(r.Canvas, "ScoreText", "", 30, Anchor.Top, new Vector2(0, -(20 + 25)), new Vector2(420, 50));

        r.Paused = Ui.Text(r.Canvas, "PauseText", "Paused", 72, Anchor.Center, new Vector2(0, 40), new Vector2(800, 140));
        r.Paused.Color = new Color(1f, 0.93f, 0.45f);
        r.Paused.Enabled = false; // the controller shows it while paused

        // The button column.
        float y = Margin;
        Button ColumnButton(string name, string caption, Action click)
        {
            var b = Ui.Button(r.Canvas, name, caption, CaptionSize, Anchor.TopRight,
                Ui.FromTopRight(Margin, y, ColumnWidth, ButtonHeight), new Vector2(ColumnWidth, ButtonHeight), click);
            y += ButtonHeight + Gap;
            return b;
        }
        r.MainMenu = ColumnButton("MainMenuButton", "Main Menu", gc.GoToTitle);
        r.Rebuild = ColumnButton("RebuildButton", "Rebuild", gc.resetStage);
        r.Pause = ColumnButton("PauseButton", "Pause", gc.PauseToggle);

        r.WeightCaption = Ui.Text(r.Canvas, "BlockMassText", "Weight", CaptionSize, Anchor.TopRight,
            Ui.FromTopRight(Margin, y, ColumnWidth, 26), new Vector2(ColumnWidth, 26));
        y += 28;
        const float stepWidth = 56f, massWidth = ColumnWidth - 2 * stepWidth;
        r.MassSub = Ui.Button(r.Canvas, "MassSubButton", "-", 26, Anchor.TopRight,
            Ui.FromTopRight(Margin + stepWidth + massWidth, y, stepWidth, ButtonHeight), new Vector2(stepWidth, ButtonHeight), gc.MassSub);
        r.Mass = Ui.Text(r.Canvas, "CurrentMassText", "1", 22, Anchor.TopRight,
            Ui.FromTopRight(Margin + stepWidth, y, massWidth, ButtonHeight), new Vector2(massWidth, ButtonHeight));
        r.MassAdd = Ui.Button(r.Canvas, "MassAddButton", "+", 26, Anchor.TopRight,
            Ui.FromTopRight(Margin, y, stepWidth, ButtonHeight), new Vector2(stepWidth, ButtonHeight), gc.MassAdd);
        y += ButtonHeight + Gap;
        r.Settings = ColumnButton("ConfigButton", "Settings", null);

        // Zoom along the bottom edge, between the camera hint and the launcher's corner.
        const float zoomWidth = 400f, zoomX = -80f, zoomY = 44f, captionWidth = 130f;
        r.Zoom = Ui.Slider(r.Canvas, "CameraZoomSlider", Anchor.Bottom, new Vector2(zoomX, zoomY), new Vector2(zoomWidth, 28),
            ZoomMin, ZoomMax, 1f, _ => gc.ChangesCameraZoom());
        // The low end of the slider is the short distance, so "Zoom in" sits on the left.
        r.ZoomIn = Ui.Text(r.Canvas, "ZoomInText", "Zoom in", 16, Anchor.Bottom,
            new Vector2(zoomX - zoomWidth / 2 - 10 - captionWidth / 2, zoomY), new Vector2(captionWidth, 28), TextAlign.Right);
        r.ZoomOut = Ui.Text(r.Canvas, "ZoomOutText", "Zoom out", 16, Anchor.Bottom,
            new Vector2(zoomX + zoomWidth / 2 + 10 + captionWidth / 2, zoomY), new Vector2(captionWidth, 28), TextAlign.Left);

        r.CameraHint = Ui.Text(r.Canvas, "VRExplanationText", "Move Camera", CaptionSize, Anchor.BottomLeft,
            FromBottomLeft(Margin, 20, 210, 60), new Vector2(210, 60), TextAlign.Left);

        // Caption over the launcher's corner.
        r.ChangeAmmo = Ui.Text(r.Canvas, "BulletChangeText", "Change Ammo", CaptionSize, Anchor.BottomRight,
            FromBottomRight(0, LauncherArea.Y + 4, LauncherArea.X, 28), new Vector2(LauncherArea.X, 28));
        // Captions straight on the 3D view read over sky, ground and debris alike.
        foreach (var t in new[] { r.StageName, r.Score, r.WeightCaption, r.Mass, r.ZoomIn, r.ZoomOut, r.CameraHint, r.ChangeAmmo })
            if (t != null) t.Outline = true;

        r.Launcher = LauncherUi.Build(r.Canvas, gc.SceneObject, () => gc.pauseFlg);

        // Slow motion: a caption under the score while it is on (PlayKeys shows it), and the keys
        // named above the camera hint.
        var slowSize = new Vector2(300, 38);
        r.SlowMotionStrip = Ui.Image(r.Canvas, "SlowMotionStrip", Anchor.Top, new Vector2(0, -(20 + 50 + 6 + slowSize.Y / 2)), slowSize,
            new Color(0.05f, 0.07f, 0.1f, 0.78f));
        r.SlowMotionStrip.RaycastTarget = false;
        r.SlowMotionStrip.CornerRadius = 8f;
        r.SlowMotion = Ui.Text(r.SlowMotionStrip, "SlowMotionText", "Slow motion (T)", 20, Anchor.Center, Vector2.Zero,
            slowSize - new Vector2(12, 4));
        r.SlowMotion.Color = new Color(0.62f, 0.9f, 1f);
        r.SlowMotionStrip.SceneObject.SetActive(false);
        r.PlayKeysHint = Ui.Text(r.Canvas, "PlayKeysText", "F12: picture   T: slow motion", 14, Anchor.BottomLeft,
            FromBottomLeft(Margin, 20 + 60 + 2, 440, 22), new Vector2(440, 22), TextAlign.Left);
        r.PlayKeysHint.Color = new Color(1f, 1f, 1f, 0.7f);

        // Above the zoom slider, clear of the camera hint and the launcher's corner.
        r.Notice = NoticeLine.Build(r.Canvas, new Vector2(-(LauncherArea.X - Margin) / 2, 100),
            new Vector2(Canvas.ReferenceSize.X - LauncherArea.X - 2 * Margin, 44), 16);

        // On top of everything else.
        r.Options = OptionsPanel.Build(r.Canvas);
        r.Settings.Clicked += r.Options.Config.OnConfigButton;

        Wire(gc, r);
        return r;
    }

    static void Wire(GameController gc, Refs r)
    {
        gc.stageNameText = r.StageName;
        gc.scoreText = r.Score;
        gc.pauseText = r.Paused;
        gc.cameraZoomSlider = r.Zoom;
        gc.returnButtonText = r.MainMenu.Label;
        gc.rebuildButtonText = r.Rebuild.Label;
        gc.pauseButtonText = r.Pause.Label;
        gc.bulletChangeText = r.ChangeAmmo;
        gc.zoomOutText = r.ZoomOut;
        gc.zoomInText = r.ZoomIn;
        gc.VRExplanationText = r.CameraHint;
        gc.configText = r.Settings.Label;
        gc.blockMassText = r.WeightCaption;
        gc.currentMassText = r.Mass;
        var progress = gc.GetComponent<StageProgress>();
        if (progress != null)
        {
            progress.shotsText = r.Shots;
            progress.downText = r.Down;
            progress.plateObj = r.ProgressPlate.SceneObject;
        }
        gc.slowMotionText = r.SlowMotion;
        gc.playKeysText = r.PlayKeysHint;

        // The options panel's labels carry the names of the controller's caption fields.
        var o = r.Options;
        foreach (var label in typeof(OptionsPanel.Refs).GetFields().Where(f => f.FieldType == typeof(Text)))
            typeof(GameController).GetField(label.Name).SetValue(gc, label.GetValue(o));

        gc.panelObjects = new[] { o.Panel.SceneObject };
    }
}
