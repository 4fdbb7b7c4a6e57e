using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The options panel of the play scenes and the editor: camera speeds and inversion, sounds,
/// particles, shadows, aiming and the view's shake. Only apply writes the store; close and apply reload a play scene.
public class ConfigSettings : Behaviour
{
    public SceneObject configPanel;
    public Slider horizontalSlider;
    public Toggle horizontalRotationReversToggle;
    public Slider verticalSlider;
    public Toggle verticalRotationReversToggle;
    /// The mixer's exposed decibel parameter.
    public string mixer = VolumeSettings.MixerParameter;
    public Toggle CollapseSoundToggle;
    public Slider seSlider;
    public Toggle particleToggle;
    public Toggle shadowTypeToggle;
    public Toggle trajectoryPreviewToggle;
    public Toggle aimAtPointerToggle;
    public Toggle cameraShakeToggle;
    public SceneObject followCameraObj;
    public SceneObject gameManagerObj;
    public SceneObject AdMobObj;

    protected override void Start()
    {
        FindUnwired();
        if (configPanel) configPanel.SetActive(false);
        LoadControls();
    }

    // A scene that did not wire the holders gets the usual ones by name or class.
    void FindUnwired()
    {
        if (!followCameraObj) followCameraObj = SceneManager.Find("Main Camera");
        if (!gameManagerObj) gameManagerObj = SceneManager.FindBehaviour<LightingController>()?.SceneObject;
        if (!AdMobObj) AdMobObj = SceneManager.FindBehaviour<AdMob>()?.SceneObject;
    }

    /// The controls from the store, discarding what was not applied.
    void LoadControls()
    {
        var s = Settings.Default;
        // What is in force, by the same rules the camera, the sounds and the effects follow.
        if (horizontalSlider) horizontalSlider.SetValueWithoutNotify(OptionRules.HorizontalSpeed(s));
        if (horizontalRotationReversToggle) horizontalRotationReversToggle.SetIsOnWithoutNotify(OptionRules.HorizontalInverted(s));
        if (verticalSlider) verticalSlider.SetValueWithoutNotify(OptionRules.VerticalSpeed(s));
        if (verticalRotationReversToggle) verticalRotationReversToggle.SetIsOnWithoutNotify(OptionRules.VerticalInverted(s));
        if (CollapseSoundToggle) CollapseSoundToggle.SetIsOnWithoutNotify(OptionRules.CollapseSound(s));
        if (seSlider) seSlider.SetValueWithoutNotify(OptionRules.SfxVolume(s));
        if (particleToggle) particleToggle.SetIsOnWithoutNotify(OptionRules.Particles(s));
        if (shadowTypeToggle) shadowTypeToggle.SetIsOnWithoutNotify(OptionRules.Shadows(s));
        if (trajectoryPreviewToggle) trajectoryPreviewToggle.SetIsOnWithoutNotify(OptionRules.TrajectoryPreview(s));
        if (aimAtPointerToggle) aimAtPointerToggle.SetIsOnWithoutNotify(OptionRules.AimAtPointer(s));
        if (cameraShakeToggle) cameraShakeToggle.SetIsOnWithoutNotify(OptionRules.CameraShake(s));
    }

    /// Apply.
    public void EnterConfig()
    {
        var s = Settings.Default;
        // A slider holds its own range, so a speed never reaches 0 here.
        if (horizontalSlider) s.SetFloat(OptionRules.HorizontalSpeedKey, horizontalSlider.Value);
        if (horizontalRotationReversToggle) s.SetInt(OptionRules.HorizontalInvertKey, OptionRules.InversionValue(horizontalRotationReversToggle.IsOn));
        if (verticalSlider) s.SetFloat(OptionRules.VerticalSpeedKey, verticalSlider.Value);
        if (verticalRotationReversToggle) s.SetInt(OptionRules.VerticalInvertKey, OptionRules.InversionValue(verticalRotationReversToggle.IsOn));
        if (CollapseSoundToggle) s.SetInt(OptionRules.CollapseSoundKey, CollapseSoundToggle.IsOn ? 1 : 0);
        if (seSlider) s.SetFloat(OptionRules.SfxVolumeKey, seSlider.Value);
        if (particleToggle) s.SetInt(OptionRules.ParticleKey, particleToggle.IsOn ? 1 : 0);
        if (shadowTypeToggle) s.SetInt(OptionRules.ShadowKey, shadowTypeToggle.IsOn ? 1 : 0);
        if (trajectoryPreviewToggle) s.SetInt(OptionRules.TrajectoryPreviewKey, trajectoryPreviewToggle.IsOn ? 1 : 0);
        if (aimAtPointerToggle) s.SetInt(OptionRules.AimAtPointerKey, aimAtPointerToggle.IsOn ? 1 : 0);
        if (cameraShakeToggle) s.SetInt(OptionRules.CameraShakeKey, cameraShakeToggle.IsOn ? 1 : 0);
        s.Save();
        if (seSlider) AudioSystem.SetFloat(mixer, seSlider.Value);
        LoadCurrentScene();
    }

    public void OnConfigWindowCloseButton()
    {
        LoadControls();
        LoadCurrentScene();
    }

    /// The settings button: opens the panel, or closes it as the close button does.
    public void OnConfigButton()
    {
        if (configPanel == null) return;
        if (!configPanel.ActiveSelf)
        {
            configPanel.SetActive(true);
            return;
        }
        LoadControls();
        LoadCurrentScene();
    }

    void LoadCurrentScene()
    {
        var scene = SceneManager.ActiveSceneName;
        if (scene == Scenes.Game || scene == Scenes.OpenStage)
        {
            if (AdMobObj) AdMobObj.GetComponent<AdMob>()?.BannerViewDestroy();
            SceneManager.LoadScene(scene);
        }
        else if (scene == Scenes.Build)
        {
            if (configPanel) configPanel.SetActive(false);
            if (followCameraObj) followCameraObj.GetComponent<FollowCamera>()?.LoadSettings();
            if (gameManagerObj) gameManagerObj.GetComponent<LightingController>()?.LoadShadowType();
        }
    }
}
