using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The launcher's part of a play screen, in the bottom-right corner of the canvas (330 × 204 of the
/// 360 × 220 kept for it): the type row (previous, the eight type labels in one place, next) at the
/// top, right under the play screen's "Change Ammo" caption, and below it either the detonate button
/// (type 7) or the paint panel (type 8).
public static class LauncherUi
{
    /// The remote bombs find the launcher by this name.
    public const string GeneratorName = RemoteGranadeController.GeneratorName;

    const float Margin = 10f;
    const float ArrowW = 64f, RowH = 64f, LabelW = 180f, Gap = 6f;

    /// Builds the launcher object "Generator" (with its sound source) and its controls. pausedQuery
    /// reads the play controller's pause flag (no query: never paused).
    public static SceneObject Build(Widget canvas, SceneObject gameControllerObj, Func<bool> pausedQuery = null)
    {
        var obj = new SceneObject(GeneratorName);
        var sound = obj.AddComponent<AudioSource>();
        sound.Clip = WeaponSounds.Detonation;
        var g = obj.AddComponent<BulletGenerator>();
        g.bulletPrefab = WeaponTemplates.NormalBullet;
        g.middleBulletPrefab = WeaponTemplates.IronBall;
        g.bigBulletPrefab = WeaponTemplates.BigIronBall;
        g.lowGranadePrefab = WeaponTemplates.SmallBomb;
        g.middleGranadePrefab = WeaponTemplates.LargeBomb;
        g.highGranadePrefab = WeaponTemplates.OversizedBomb;
        g.remoteGranadePrefab = WeaponTemplates.RemoteBomb;
        g.paintBulletPrefab = WeaponTemplates.PaintBall;
        g.gameController = gameControllerObj;
        g.pausedQuery = pausedQuery;
        // After the camera in the scene, so it draws from where the camera is this frame; under the
        // launcher, so it goes when the launcher does (the editor's build mode).
        new SceneObject("TrajectoryPreview", obj.Transform).AddComponent<TrajectoryPreview>().generator = g;

        // Type row, anchored to the bottom-right corner (centres are offsets from it, +Y up).
        float rowY = 220f - 6f - RowH / 2;
        float nextX = -(Margin + ArrowW / 2);
        float labelX = nextX - ArrowW / 2 - Gap - LabelW / 2;
        float prevX = labelX - LabelW / 2 - Gap - ArrowW / 2;

        Ui.Button(canvas, "BulletChangeSubButton", "<", 30, Anchor.BottomRight, new Vector2(prevX, rowY), new Vector2(ArrowW, RowH),
            g.OnBulletChangeSubButton);
        Ui.Button(canvas, "BulletChangeAddButton", ">", 30, Anchor.BottomRight, new Vector2(nextX, rowY), new Vector2(ArrowW, RowH),
            g.OnBulletChangeAddButton);
        var display = Ui.Panel(canvas, "BulletTypeDisplay", Anchor.BottomRight, new Vector2(labelX, rowY), new Vector2(LabelW, RowH),
            new Color(0.05f, 0.06f, 0.09f, 0.8f));
        // The scene's own texts are the English column (at the scene's font sizes); the launcher's start hook sets the player's language.
        var texts = TextTable.Load(BulletGenerator.TextTableName);
        const int english = 5;
        g.bulletTypeText = new Text[Catalogue.Kinds.Length];
        for (int i = 0; i < g.bulletTypeText.Length; i++)
        {
            string key = "bulletTypeText" + (i + 1);
            var t = Ui.Text(display, key, texts.Get(key, english) ?? "", 18, Anchor.Stretch, Vector2.Zero, new Vector2(LabelW - 8, RowH));
            t.Enabled = i == 0;
            g.bulletTypeText[i] = t;
        }

        // Under the row: the detonate button or the paint panel, never both.
        float lowerY = Margin + 60f;
        float rowCentreX = (prevX + nextX) / 2;
        var detonate = Ui.Button(canvas, "RemoteGranadeButton", "", 18, Anchor.BottomRight,
            new Vector2(rowCentreX, lowerY), new Vector2(200, 120), g.OnRemoteGranadeExprosionButton);
        detonate.Color = new Color(0.62f, 0.12f, 0.1f, 0.92f);
        g.remoteGranadeButton = detonate.SceneObject;
        g.remoteGranadeButtonText = detonate.Label;
        detonate.Label.Content = texts.Get("remoteGranadeButtonText", english) ?? "";
        detonate.SceneObject.SetActive(false);

        float panelW = 2 * ArrowW + LabelW + 2 * Gap;
        var panel = Ui.Panel(canvas, "PaintColorPanel", Anchor.BottomRight, new Vector2(rowCentreX, lowerY), new Vector2(panelW, 120));
        g.PaintColorPanel = panel.SceneObject;
        g.paintColorText = Ui.Text(panel, "PaintColorText", "", 16, Anchor.Left, new Vector2(60, 8), new Vector2(110, 90));
        g.paintColorText.Content = texts.Get("paintColorText", english) ?? "";
        Ui.Button(panel, "PaintColorSubButton", "<", 26, Anchor.Center, new Vector2(-5, 0), new Vector2(50, 64), g.OnPaintColorSubButton);
        Ui.Button(panel, "PaintColorAddButton", ">", 26, Anchor.Center, new Vector2(125, 0), new Vector2(50, 64), g.OnPaintColorAddButton);
        g.paintColorImages = new Image[PaintColors.Count];
        for (int i = 0; i < PaintColors.Count; i++)
        {
            var swatch = Ui.Image(panel, "PaintColorImage" + (i + 1), Anchor.Center, new Vector2(60, 0), new Vector2(64, 64), PaintColors.All[i].Ball);
            swatch.CornerRadius = 32f;
            swatch.Enabled = i == BulletGenerator.paintColorNum - 1;
            g.paintColorImages[i] = swatch;
        }
        panel.SceneObject.SetActive(false);
        return obj;
    }
}
