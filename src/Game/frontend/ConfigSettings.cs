using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The options panel of the play scenes and the editor: camera speeds and inversion, sounds,
/// particles and shadows. Only apply writes the store; close and apply reload a play scene.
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
        if (horizontalSlider) horizontalSlider.SetValueWithoutNotify(s.GetFloat("HorizontalMovingSpeed", 1f));
        if (horizontalRotationReversToggle) horizontalRotationReversToggle.SetIsOnWithoutNotify(s.GetInt("HorizontalRotationReversFlg", 1) != 1);
        if (verticalSlider) verticalSlider.SetValueWithoutNotify(s.GetFloat("VerticalMovingSpeed", 1f));
        if (verticalRotationReversToggle) verticalRotationReversToggle.SetIsOnWithoutNotify(s.GetInt("VerticalRotationReversFlg", 1) != 1);
        if (CollapseSoundToggle) CollapseSoundToggle.SetIsOnWithoutNotify(s.GetInt("CollapseSoundFlg", 0) == 1);
        if (seSlider) seSlider.SetValueWithoutNotify(s.GetFloat("SfxVolume", -40f));
        if (particleToggle) particleToggle.SetIsOnWithoutNotify(s.GetInt("ParticleFlg", 0) != 0);
        if (shadowTypeToggle) shadowTypeToggle.SetIsOnWithoutNotify(LightingController.StoredShadowsOn());
    }

    /// Apply.
    public void EnterConfig()
    {
        var s = Settings.Default;
        // A slider holds its own range, so a speed never reaches 0 here.
        if (horizontalSlider) s.SetFloat("HorizontalMovingSpeed", horizontalSlider.Value);
        if (horizontalRotationReversToggle) s.SetInt("HorizontalRotationReversFlg", horizontalRotationReversToggle.IsOn ? -1 : 1);
        if (verticalSlider) s.SetFloat("VerticalMovingSpeed", verticalSlider.Value);
        if (verticalRotationReversToggle) s.SetInt("VerticalRotationReversFlg", verticalRotationReversToggle.IsOn ? -1 : 1);
        if (CollapseSoundToggle) s.SetInt("CollapseSoundFlg", CollapseSoundToggle.IsOn ? 1 : 0);
        if (seSlider) s.SetFloat("SfxVolume", seSlider.Value);
        if (particleToggle) s.SetInt("ParticleFlg", particleToggle.IsOn ? 1 : 0);
        if (shadowTypeToggle) s.SetInt("ShadowType", shadowTypeToggle.IsOn ? 1 : 0);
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
        if (scene == "GameScene" || scene == "OpenStageScene")
        {
            if (AdMobObj) AdMobObj.GetComponent<AdMob>()?.BannerViewDestroy();
            SceneManager.LoadScene(scene);
        }
        else if (scene == "BuildScene")
        {
            if (configPanel) configPanel.SetActive(false);
            if (followCameraObj) followCameraObj.GetComponent<FollowCamera>()?.LoadSettings();
            if (gameManagerObj) gameManagerObj.GetComponent<LightingController>()?.LoadShadowType();
        }
    }
}
