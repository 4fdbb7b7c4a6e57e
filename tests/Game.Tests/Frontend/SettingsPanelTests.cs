/*
 * Checks how stored options reach the settings panel, the camera, the light and the mixer, and how
 * apply and close send them back. Most tests fill the fixture's store, build a small scene through
 * LoadPanelScene, work the controls and then read the store, or a reopened copy of it, again. The
 * scene's name matters, because closing restarts a play scene, only hides the panel in BuildScene
 * and does nothing visible elsewhere. The static panelScene is refilled when the registered scene
 * is built, so after a reload it refers to the new panel while the local r still refers to the old
 * one. Values have to be stored before the scene is loaded if the panel is to start from them.
 */
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Game.Tests;

public class SettingsPanelTests
{
    /// <summary>
    /// Reads a private field by its name as text: renaming it in FollowCamera still compiles, but
    /// GetField then returns null and this throws. The value is 1 for normal and -1 for reversed,
    /// and the field must be an int for the cast to work.
    /// </summary>
    static int HorizontalSign(FollowCamera c) =>
        (int)typeof(FollowCamera).GetField("horizontalRotationRevers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance).GetValue(c);

    /// <summary>
    /// Set from inside the scene builder, since a reload runs that builder with no caller to return
    /// the new panel to.
    /// </summary>
    static OptionsPanel.Refs panelScene;

    /// A scene with the options panel, a camera, a main light and a banner holder, loaded by name.
    static OptionsPanel.Refs LoadPanelScene(FrontendFixture f, string sceneName)
    {
        // The builder is registered and not just run once, so that a restart by name can build the
        // same scene again.
        SceneManager.Register(sceneName, () =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            cam.AddComponent<Camera>();
            cam.AddComponent<FollowCamera>();
            var sun = new SceneObject("Directional Light");
            sun.AddComponent<Light>();
            // The controller needs its light assigned here; the shadow tests look at this light to
            // see which mode was applied.
            new SceneObject("GameManager").AddComponent<LightingController>().lightObj = sun;
            new SceneObject("AdMobObj").AddComponent<AdMob>();
            panelScene = OptionsPanel.Build(Ui.CreateCanvas());
        });
        SceneManager.LoadSceneNow(sceneName);
        // One frame lets the start hooks run. Before it, the controls need not show the stored
        // values yet.
        f.Host.Step();
        return panelScene;
    }

    /// <summary>
    /// Pins what a missing key means for each option. It guards against a reader and a toggle
    /// falling back to different defaults.
    /// </summary>
    [Fact]
    public void NothingStoredGivesTheReaderDefaults()
    {
        using var f = new FrontendFixture();
        var r = LoadPanelScene(f, "GameScene");
        Assert.False(r.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1f, r.horizontalSlider.Value);
        Assert.Equal(1f, r.verticalSlider.Value);
        Assert.False(r.horizontalRotationReversToggle.IsOn);
        Assert.False(r.verticalRotationReversToggle.IsOn);
        Assert.Equal(OptionRules.SfxVolumeFirstRun, r.seSlider.Value);
        // Block sounds, effects, shadows and the shake are on for a first run; a stored 0 turns each off.
        Assert.True(r.CollapseSoundToggle.IsOn);
        Assert.True(r.particleToggle.IsOn);
        Assert.True(r.shadowTypeToggle.IsOn);
        Assert.True(r.cameraShakeToggle.IsOn);
        Assert.Equal(ShadowMode.Hard, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
        // The shot's path is shown, and shots leave along the pointer's ray.
        Assert.True(r.trajectoryPreviewToggle.IsOn);
        Assert.False(r.aimAtPointerToggle.IsOn);
        // The panel and the readers used by the game are asked separately, so the two cannot drift
        // apart unnoticed.
        Assert.True(OptionRules.TrajectoryPreview(f.Store));
        Assert.False(OptionRules.AimAtPointer(f.Store));
    }

    [Fact]
    public void TitleSliderStartsTheMixerAtMinus20WithoutStoring()
    {
        using var f = new FrontendFixture();
        // The mixer is static and could still hold -20 from an earlier test. Setting 0 first means
        // the -20 below must come from loading the title.
        AudioSystem.SetFloat("SfxVolume", 0f);
        f.LoadTitle();
        var volume = SceneManager.FindBehaviour<VolumeSettings>();
        Assert.Equal(-20f, volume.seSlider.Value);
        Assert.True(AudioSystem.GetFloat("SfxVolume", out var db));
        Assert.Equal(-20f, db);
        // Showing the default must not write it; only moving the slider stores a value, as the
        // next lines check.
        Assert.False(f.Store.HasKey("SfxVolume"));

        volume.seSlider.Value = -55f;
        // The title's slider has no apply step: the value is already on disk when the store is
        // reopened.
        Assert.Equal(-55f, f.Reopened().GetFloat("SfxVolume"));
        AudioSystem.GetFloat("SfxVolume", out db);
        Assert.Equal(-55f, db);
    }

    [Fact]
    public void ApplyWritesEveryKeyFlushesAndReloadsThePlayScene()
    {
        using var f = new FrontendFixture();
        var r = LoadPanelScene(f, "GameScene");
        r.Config.OnConfigButton();
        Assert.True(r.Panel.SceneObject.ActiveSelf);
        r.horizontalSlider.Value = 2.5f;
        r.horizontalRotationReversToggle.IsOn = true;
        r.verticalSlider.Value = 0.5f;
        r.CollapseSoundToggle.IsOn = true;
        r.seSlider.Value = -12f;
        r.particleToggle.IsOn = true;
        r.shadowTypeToggle.IsOn = true;
        r.applyButton.Click();

        // Reads through a reopened store, so values that were set but never flushed would fail
        // here.
        var disk = f.Reopened();
        Assert.Equal(2.5f, disk.GetFloat("HorizontalMovingSpeed"));
        // Reversal is stored as a sign, -1 for on and 1 for off. The vertical toggle was left
        // alone, so its key is expected to hold 1 and not 0.
        Assert.Equal(-1, disk.GetInt("HorizontalRotationReversFlg"));
        Assert.Equal(0.5f, disk.GetFloat("VerticalMovingSpeed"));
        Assert.Equal(1, disk.GetInt("VerticalRotationReversFlg"));
        Assert.Equal(1, disk.GetInt("CollapseSoundFlg"));
        Assert.Equal(-12f, disk.GetFloat("SfxVolume"));
        Assert.Equal(1, disk.GetInt("ParticleFlg"));
        Assert.Equal(1, disk.GetInt("ShadowType"));
        AudioSystem.GetFloat("SfxVolume", out var db);
        Assert.Equal(-12f, db);

        // Apply only requests the reload, so the old scene is still active at this point. If the
        // load became immediate, this would capture the new scene and the NotSame below would
        // fail.
        var before = SceneManager.ActiveScene;
        f.Host.Step(2);
        Assert.NotSame(before, SceneManager.ActiveScene);
        Assert.Equal("GameScene", SceneManager.ActiveSceneName);
        Assert.False(panelScene.Panel.SceneObject.ActiveSelf);
        // Has to go through panelScene: r still points at the controls of the scene that was left.
        Assert.True(panelScene.horizontalRotationReversToggle.IsOn);
        Assert.Equal(ShadowMode.Hard, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
    }

    /// <summary>
    /// Both ways of leaving must behave alike: the close button, and the settings button pressed
    /// while the panel is open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CloseOrASecondSettingsPressDiscardsAndRestartsThePlayScene(bool settingsButton)
    {
        using var f = new FrontendFixture();
        f.Store.SetFloat("VerticalMovingSpeed", 3f);
        var r = LoadPanelScene(f, "OpenStageScene");
        r.Config.OnConfigButton();
        r.verticalSlider.Value = 0.75f;
        r.shadowTypeToggle.IsOn = false;
        if (settingsButton) r.Config.OnConfigButton(); else r.closeButton.Click();

        // The controls are put back at once, before the frame that restarts the scene: the slider
        // goes from 0.75 to the stored 3, and the shadow toggle to its default with no key
        // written.
        Assert.Equal(3f, r.verticalSlider.Value);
        Assert.True(r.shadowTypeToggle.IsOn);
        Assert.False(f.Store.HasKey("ShadowType"));
        var before = SceneManager.ActiveScene;
        f.Host.Step();
        Assert.NotSame(before, SceneManager.ActiveScene);
    }

    [Fact]
    public void InTheEditorCloseHidesThePanelAndRereadsCameraAndShadows()
    {
        using var f = new FrontendFixture();
        var r = LoadPanelScene(f, "BuildScene");
        // Kept to show that the editor stays in the same scene; a restart there would throw away
        // the stage being built.
        var before = SceneManager.ActiveScene;
        r.Config.OnConfigButton();
        var orbit = SceneManager.Find("Main Camera").GetComponent<FollowCamera>();
        Assert.Equal(1, HorizontalSign(orbit));
        // Written elsewhere meanwhile: the editor picks both up without a reload.
        Assert.Equal(ShadowMode.Hard, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
        // Changed behind the panel's back, so the new camera sign and shadow mode can only come
        // from a fresh read of the store on close.
        f.Store.SetInt("ShadowType", 0);
        f.Store.SetInt("HorizontalRotationReversFlg", -1);
        r.closeButton.Click();
        f.Host.Step();
        Assert.Same(before, SceneManager.ActiveScene);
        Assert.False(r.Panel.SceneObject.ActiveSelf);
        Assert.Equal(-1, HorizontalSign(orbit));
        Assert.Equal(ShadowMode.None, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
    }

    /// The toggle and the light agree for every stored value; only a stored 0 is off, a missing key is on.
    [Theory]
    [InlineData(null, ShadowMode.Hard, true)]
    [InlineData(0, ShadowMode.None, false)]
    [InlineData(1, ShadowMode.Hard, true)]
    [InlineData(2, ShadowMode.Hard, true)]
    [InlineData(-3, ShadowMode.Hard, true)]
    public void AnyNonZeroOrMissingShadowTypeGivesHardShadows(int? stored, ShadowMode mode, bool toggle)
    {
        using var f = new FrontendFixture();
        // The null row writes nothing, which makes it the case of the missing key.
        if (stored.HasValue) f.Store.SetInt("ShadowType", stored.Value);
        var r = LoadPanelScene(f, "GameScene");
        Assert.Equal(mode, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
        Assert.Equal(toggle, r.shadowTypeToggle.IsOn);
    }

    [Fact]
    public void ApplyWithShadowsSwitchedOffStoresZeroAndTheReloadKeepsThemOff()
    {
        using var f = new FrontendFixture();
        var r = LoadPanelScene(f, "GameScene");
        r.Config.OnConfigButton();
        r.shadowTypeToggle.IsOn = false;
        r.applyButton.Click();
        // The fallback of 99 tells a stored 0 from a key that was never written.
        Assert.Equal(0, f.Reopened().GetInt("ShadowType", 99));
        // The reload has to be finished before panelScene and the light are read, as both are
        // replaced by it.
        f.Host.Step(2);
        Assert.False(panelScene.shadowTypeToggle.IsOn);
        Assert.Equal(ShadowMode.None, SceneManager.Find("Directional Light").GetComponent<Light>().Shadows);
    }

    /// <summary>
    /// The title and the panel have separate sliders for one key. If their defaults differed, the
    /// volume would jump between screens on a first run, so the mixer is compared as well.
    /// </summary>
    [Fact]
    public void WithNothingStoredBothVolumeSlidersShowTheSameFirstRunValue()
    {
        using var f = new FrontendFixture();
        f.LoadTitle();
        float title = SceneManager.FindBehaviour<VolumeSettings>().seSlider.Value;
        var r = LoadPanelScene(f, "GameScene");
        Assert.Equal(-20f, title);
        Assert.Equal(title, r.seSlider.Value);
        Assert.True(AudioSystem.GetFloat("SfxVolume", out var db));
        Assert.Equal(title, db);
    }

    // Values a hand-edited file may hold: the toggle shows what the game does with them, and apply
    // stores that state in the game's own form.
    [Theory]
    [InlineData("HorizontalRotationReversFlg", 1, false, 1)]
    [InlineData("HorizontalRotationReversFlg", -1, true, -1)]
    [InlineData("HorizontalRotationReversFlg", 5, false, 1)]
    [InlineData("HorizontalRotationReversFlg", 0, false, 1)]
    [InlineData("HorizontalRotationReversFlg", -7, true, -1)]
    [InlineData("ParticleFlg", 1, true, 1)]
    [InlineData("ParticleFlg", 2, false, 0)]
    [InlineData("ParticleFlg", -1, false, 0)]
    [InlineData("ParticleFlg", 0, false, 0)]
    [InlineData("CollapseSoundFlg", 2, false, 0)]
    [InlineData("CollapseSoundFlg", 0, false, 0)]
    [InlineData("ShadowType", 2, true, 1)]
    [InlineData("TrajectoryPreviewFlg", 0, false, 0)]
    [InlineData("TrajectoryPreviewFlg", 3, true, 1)]
    [InlineData("AimAtPointerFlg", 1, true, 1)]
    [InlineData("AimAtPointerFlg", 0, false, 0)]
    [InlineData("CameraShakeFlg", 0, false, 0)]
    [InlineData("CameraShakeFlg", 1, true, 1)]
    [InlineData("CameraShakeFlg", 3, false, 0)]
    public void TogglesShowTheStateInForceAndApplyStoresIt(string key, int stored, bool on, int applied)
    {
        // Three readings are in play. Rotation goes by sign, so -7 is on and is stored as -1.
        // Particles, block sounds and camera shake need exactly 1, so a stored 3 for the shake is
        // off and becomes 0. Shadows and the trajectory preview take a non-zero value as on, so 3
        // for the preview becomes 1.
        using var f = new FrontendFixture();
        f.Store.SetInt(key, stored);
        var r = LoadPanelScene(f, "GameScene");
        // The last arm stands for "ShadowType". A new key needs its own arm, or its row would test
        // the shadow toggle instead.
        var toggle = key switch
        {
            "HorizontalRotationReversFlg" => r.horizontalRotationReversToggle,
            "ParticleFlg" => r.particleToggle,
            "CollapseSoundFlg" => r.CollapseSoundToggle,
            "TrajectoryPreviewFlg" => r.trajectoryPreviewToggle,
            "AimAtPointerFlg" => r.aimAtPointerToggle,
            "CameraShakeFlg" => r.cameraShakeToggle,
            _ => r.shadowTypeToggle,
        };
        Assert.Equal(on, toggle.IsOn);
        if (key == "HorizontalRotationReversFlg")
            Assert.Equal(on ? -1 : 1, HorizontalSign(SceneManager.Find("Main Camera").GetComponent<FollowCamera>()));
        if (key == "ParticleFlg") Assert.Equal(on, OptionRules.Particles(f.Store));
        // Applies without touching a control, so what is written comes purely from how the stored
        // number was read.
        r.Config.EnterConfig();
        Assert.Equal(applied, f.Reopened().GetInt(key));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void SpeedSlidersNeverReachZero(float stored)
    {
        using var f = new FrontendFixture();
        // Two ways to zero are tried: a bad stored value for the horizontal speed, and the slider
        // itself pulled to 0 for the vertical one. Both must end positive, on screen and after
        // apply.
        f.Store.SetFloat("HorizontalMovingSpeed", stored);
        var r = LoadPanelScene(f, "GameScene");
        r.verticalSlider.Value = 0f;
        Assert.True(r.horizontalSlider.Value > 0f);
        Assert.True(r.verticalSlider.Value > 0f);
        r.Config.EnterConfig();
        Assert.True(f.Reopened().GetFloat("HorizontalMovingSpeed") > 0f);
        Assert.True(f.Reopened().GetFloat("VerticalMovingSpeed") > 0f);
    }

    /// <summary>
    /// Closing acts by scene name. A name it does not know gets neither a restart nor a hidden
    /// panel, so a new scene with this panel has to be added to that choice.
    /// </summary>
    [Fact]
    public void InAnotherSceneCloseLeavesThePanelShown()
    {
        using var f = new FrontendFixture();
        var r = LoadPanelScene(f, "SomeOtherScene");
        r.Config.OnConfigButton();
        r.closeButton.Click();
        f.Host.Step();
        Assert.True(r.Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PlaySceneSettingsButtonOpensThenClosesWithARestart()
    {
        using var f = new FrontendFixture();
        TitleController.stageNum = 5;
        // Loads the scene without LoadPanelScene, so the button is looked up in the scene and the
        // panel is reached through ConfigSettings. The stage number is set first because the scene
        // is loaded for it.
        SceneManager.LoadSceneNow("GameScene");
        f.Host.Step();
        var settings = SceneManager.Find("ConfigButton").GetComponent<Button>();
        var config = SceneManager.FindBehaviour<ConfigSettings>();
        settings.Click();
        Assert.True(config.configPanel.ActiveSelf);
        config.seSlider.Value = -10f;
        var before = SceneManager.ActiveScene;
        settings.Click();
        // The second press discards the -10 at once, ahead of the restart that follows in the next
        // frames.
        Assert.Equal(OptionRules.SfxVolumeFirstRun, config.seSlider.Value);
        f.Host.Step(2);
        Assert.NotSame(before, SceneManager.ActiveScene);
        // Looked up again, because config belongs to the scene that has just been replaced.
        Assert.False(SceneManager.FindBehaviour<ConfigSettings>().configPanel.ActiveSelf);
        Assert.NotNull(SceneManager.Find("Main Camera").GetComponent<LowResolutionCamera>());
        Assert.Equal((1334, 750), Camera.Main.TargetSize);
    }
}
