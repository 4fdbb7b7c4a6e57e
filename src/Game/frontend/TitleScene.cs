using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The scene "TitleScene": the standing lettering over a ground plate, and the title screen's
/// controls wired to `TitleController`.
public static partial class TitleScene
{

    /// <summary>
    /// With the look point at the same x, the view runs along +Z from 16.5 units away and drops
    /// just 0.2 over that distance, so it is almost level.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 5.4f, -16.5f);
    public static readonly Vector3 CameraLookAt = new(0f, 5.2f, 0f);

    /// <summary>
    /// Build is passed as a delegate under the same name that GameController.GoToTitle loads to
    /// come back here.
    /// </summary>
    public static void Register() => SceneManager.Register(Scenes.Title, Build);

    /// The stage-file bridge hooks the Load button here (its open dialog plays the chosen file).
    static partial void WireLoadButton(Button loadButton, SceneObject holder, SceneObject adMobObj);

    static void Build()
    {
        RenderSettings.SkyTop = new Color(0.20f, 0.36f, 0.66f);
        RenderSettings.SkyHorizon = new Color(0.86f, 0.80f, 0.72f);

        var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraLookAt, Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<TitleCameraFit>().fieldOfView = 60f;

        var sun = new SceneObject("Directional Light");
        sun.Transform.Rotation = EulerAngles.ToQuaternion(48f, -28f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.96f, 0.88f);

        var gameManager = new SceneObject("GameManager");
        gameManager.AddComponent<LightingController>().lightObj = sun;

        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0f, -0.5f, 6f);
        ground.Transform.LocalScale = new Vector3(90f, 1f, 50f);
        ground.AddComponent<BoxCollider>();
        var groundMat = new Material(new Color(0.40f, 0.45f, 0.38f)) { EdgeStrength = 0f, Pattern = SurfacePattern.Land };
        ground.AddComponent<MeshRenderer>().Material = groundMat;
        // The same land on to the horizon, a little under the plate (only to be seen: the pieces
        // that leave the plate fall past it to the catcher).
        var far = new SceneObject("FarGround") { Layer = Layers.Ground };
        far.Transform.Position = new Vector3(0f, -0.65f, 6f);
        far.Transform.LocalScale = new Vector3(1500f, 1f, 1500f);
        var farRenderer = far.AddComponent<MeshRenderer>();
        farRenderer.Material = new Material(groundMat);
        farRenderer.CastShadows = false;
        // Pieces blown off the plate are cleared away below it.
        var catcher = new SceneObject("TitleCatcher");
        catcher.AddComponent<TitlePieceCatcher>();

        var points = new[] { new Vector3(-8.5f, 8.1f, -1.2f), new Vector3(0f, 7.7f, -1.2f), new Vector3(8.5f, 8.1f, -1.2f) }
            .Select((p, i) =>
            {
                var o = new SceneObject("ExplosionPoint" + (i + 1));
                o.Transform.Position = p;
                return o;
            }).ToArray();

        var holder = new SceneObject("TitleController");
        var audio = holder.AddComponent<AudioSource>();
        audio.Clip = WeaponSounds.Explosion(2); // the oversized bomb's blast
        var tc = holder.AddComponent<TitleController>();
        tc.explosionPrefab = TitleEffects.Explosion;
        tc.explosionParticlePrefab = TitleEffects.Debris;
        tc.explosionPoint = points;
        tc.title = TitleLettering.CreateTemplates();
        // After the controller, so that the banner starts once the language is known.
        var adMobObj = new SceneObject("AdMobObj");
        adMobObj.AddComponent<AdMob>();
        tc.AdMobObj = adMobObj;

        BuildInterface(tc, adMobObj);
    }

    static void BuildInterface(TitleController tc, SceneObject adMobObj)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.SceneObject.AddComponent<MyCanvas>();

        // Languages, top right: arrows around the flag and the language's own name.
        var langBox = Ui.Panel(canvas, "LanguagePanel", Anchor.TopRight, new Vector2(-205, -50), new Vector2(390, 80),
            new Color(0.05f, 0.06f, 0.09f, 0.55f));
        // The built-in font (no font file here) has no triangles.
        bool triangles = Fonts.CanRender("◀▶");
        Ui.Button(langBox, "LanguageSubButton", triangles ? "◀" : "<", 26, Anchor.Left, new Vector2(32, 0), new Vector2(52, 60), tc.ChangeLanguageSub);
        tc.currentFlagImage = Ui.Image(langBox, "CurrentFlag", Anchor.Left, new Vector2(112, 0), new Vector2(75, 50), Color.White);
        tc.currentFlagImage.RaycastTarget = false;
        tc.currentLanguageText = Ui.Text(langBox, "currentLanguageText", "English", 22, Anchor.Left, new Vector2(235, 0), new Vector2(150, 70));
        Ui.Button(langBox, "LanguageAddButton", triangles ? "▶" : ">", 26, Anchor.Right, new Vector2(-32, 0), new Vector2(52, 60), tc.ChangeLanguageAdd);
        // One flag per language, laid out as a strip and hidden when the screen starts.
        tc.flagImage = Enumerable.Range(1, 10).Select(n =>
        {
            var img = Ui.Image(canvas, "Flag" + n, Anchor.TopRight, new Vector2(-40 - 44 * (10 - n), -110), new Vector2(40, 27), Color.White, Flags.For(n));
            img.RaycastTarget = false;
            return img;
        }).ToArray();

        // Under the languages: which font package the chosen language needs, when it is missing.
        tc.fontNoticeText = Ui.Text(canvas, "fontNoticeText", "", 18, Anchor.TopRight, new Vector2(-205, -128), new Vector2(390, 60));
        tc.fontNoticeText.Wrap = true;
        tc.fontNoticeText.Color = new Color(1f, 0.86f, 0.45f);
        tc.fontNoticeText.SceneObject.SetActive(false);

        // Building chooser.
        Ui.Button(canvas, "LeftButton", "<", 36, Anchor.Center, new Vector2(-300, -45), new Vector2(64, 64), tc.OnLeftButton);
        Ui.Button(canvas, "RightButton", ">", 36, Anchor.Center, new Vector2(300, -45), new Vector2(64, 64), tc.OnRightButton);
        string[] english =
        {
            "1 Cylindrical type", "2 Square prism type", "3 building", "4 Vertical building", "5 Octagonal building",
            "6 Card tower", "7 Pole tower", "8 Quadrangular pyramid", "9 Parallel crosses", "10 Tower gate", "11 Gate",
            "12 Bowling", "13 Spiral staircase",
        };
        var namePlate = Ui.Panel(canvas, "SceneNamePlate", Anchor.Center, new Vector2(0, -45), new Vector2(500, 72),
            new Color(0.05f, 0.06f, 0.09f, 0.6f));
        tc.SceneNames = english.Select((s, i) =>
            Ui.Text(namePlate, "SceneName" + (i + 1), s, 30, Anchor.Center, Vector2.Zero, new Vector2(490, 70))).ToArray();

        // The chosen stage's best, a low tab on top of the name plate (higher up it would cover the
        // foot of two-line lettering); shown only when there is one.
        var bestPlate = Ui.Image(canvas, "BestShotsPlate", Anchor.Center, new Vector2(0, 3), new Vector2(280, 24),
            new Color(0.05f, 0.06f, 0.09f, 0.6f));
        bestPlate.CornerRadius = 8f;
        bestPlate.RaycastTarget = false;
        tc.bestShotsPlate = bestPlate.SceneObject;
        tc.bestShotsText = Ui.Text(bestPlate, "bestShotsText", "", 18, Anchor.Center, Vector2.Zero, new Vector2(270, 24));
        tc.bestShotsText.Color = new Color(1f, 0.86f, 0.45f);
        bestPlate.SceneObject.SetActive(false);

        tc.LowModelToggle = Ui.Toggle(canvas, "LowModelToggle", "", 22, Anchor.Center, new Vector2(-130, -112), new Vector2(34, 34), false);
        tc.lowSpecModelText = Ui.Text(canvas, "lowSpecModelText", "Low Spec Model", 22, Anchor.Center, new Vector2(40, -112),
            new Vector2(300, 40), TextAlign.Left);

        var play = Ui.Button(canvas, "StartButton", "Play", 44, Anchor.Center, new Vector2(0, -190), new Vector2(300, 92), tc.OnStartButton);
        play.Color = new Color(0.85f, 0.33f, 0.14f, 0.95f);
        tc.startButtonText = play.Label;
        // A small bouncing arrow that points at Play.
        var hint = Ui.Image(canvas, "PlayHint", Anchor.Center, new Vector2(205, -190), new Vector2(56, 40), Color.White);
        hint.RaycastTarget = false;
        var anime = hint.SceneObject.AddComponent<ImageAnime>();
        anime.images = HintArrow.Frames();
        anime.delay = 0.5f;

        // Editor and stage files, bottom right.
        var build = Ui.Button(canvas, "ConstructionButton", "Construction", 32, Anchor.BottomRight, new Vector2(-170, 250),
            new Vector2(270, 70), tc.BuildModeLoad);
        tc.constructionText = build.Label;
        var load = Ui.Button(canvas, "LoadButton", "Load", 32, Anchor.BottomRight, new Vector2(-170, 165), new Vector2(270, 70));
        tc.loadText = load.Label;
        WireLoadButton(load, tc.SceneObject, adMobObj);

        // The lettering's own controls, left.
        tc.collapseButtonText = Ui.Button(canvas, "CollapseButton", "Collapse", 20, Anchor.BottomLeft, new Vector2(115, 320),
            new Vector2(190, 52), tc.TitleCollapse).Label;
        tc.explosionButtonText = Ui.Button(canvas, "ExplosionButton", "explosion", 20, Anchor.BottomLeft, new Vector2(115, 258),
            new Vector2(190, 52), tc.TitleExplosion).Label;
        tc.rebuildButtonText = Ui.Button(canvas, "RebuildButton", "Rebuild", 20, Anchor.BottomLeft, new Vector2(115, 196),
            new Vector2(190, 52), tc.ResetScene).Label;

        // Sounds, bottom left.
        tc.CollapseSoundToggle = Ui.Toggle(canvas, "CollapseSoundToggle", "", 18, Anchor.BottomLeft, new Vector2(42, 112),
            new Vector2(34, 34), false, _ => tc.OnCollapseSoundToggle());
        tc.collapseSoundText = Ui.Text(canvas, "collapseSoundText", "Block\nsounds", 18, Anchor.BottomLeft, new Vector2(140, 112),
            new Vector2(150, 56), TextAlign.Left);
        tc.soundEffectVolumeText = Ui.Text(canvas, "soundEffectVolumeText", "Sound effect\nvolume", 18, Anchor.BottomLeft,
            new Vector2(300, 112), new Vector2(150, 56), TextAlign.Center);
        var volume = canvas.SceneObject.AddComponent<VolumeSettings>();
        volume.seSlider = Ui.Slider(canvas, "seSlider", Anchor.BottomLeft, new Vector2(500, 112), new Vector2(220, 30),
            OptionsPanel.VolumeMin, OptionsPanel.VolumeMax, -20f, _ => volume.ChangeSfxVolume());

        tc.explanationText = Ui.Text(canvas, "explanationText",
            "If you uncheck the collapse sound and further set the volume\n of the sound effect to the minimum, the load will decrease.",
            16, Anchor.Bottom, new Vector2(0, 36), new Vector2(1000, 52));
        tc.explanationText.Color = new Color(0.92f, 0.92f, 0.95f, 0.9f);
        // Over the explanation, while it shows.
        NoticeLine.Build(canvas, new Vector2(0, 36), new Vector2(1240, 58), 18);
    }
}
