using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The back key (Escape on the desktop) and the mouse wheel.
public partial class GameController
{
    /// Zoom slider travel per wheel notch.
    public const float WheelZoomStep = 0.1f;

    void BackKey() => Back(lookAtTutorial: true);

    /// The back-key behaviour as an operation; unlike the key, it does not look at the tutorial pages.
    public void EscapeKeyTest() => Back(lookAtTutorial: false);

    /// What back does, scene by scene: an open panel closes; with none open the play scenes return
    /// to the title screen and the editor asks first (its stage lives only in memory until saved).
    void Back(bool lookAtTutorial)
    {
        string scene = SceneManager.ActiveSceneName;
        if (AnyPanelActive())
        {
            switch (scene)
            {
                case Scenes.Build:
                    var tutorial = Find<TutorialController>(buildControllerObj);
                    if (lookAtTutorial && tutorial && tutorial.AnyPageShown())
                        tutorial.TutorialOFF();
                    else
                    {
                        var build = Find<BuildController>(buildControllerObj);
                        if (build) build.AllPanelOff();
                        MainMenuPanelOff();
                    }
                    break;
                case Scenes.Game:
                case Scenes.OpenStage:
                    // Both play screens share one layout: a back key that closes the panel in one
                    // and does nothing in the other would be a trap.
                    HideAllPanels();
                    break;
            }
        }
        else if (scene == Scenes.Build) MainMenuPanelOn();
        else if (scene is Scenes.Game or Scenes.OpenStage || lookAtTutorial) GoToTitle();
    }

    bool AnyPanelActive()
    {
        if (panelObjects == null) return false;
        foreach (var p in panelObjects)
            if (p && p.ActiveSelf) return true;
        return false;
    }

    void HideAllPanels()
    {
        if (panelObjects == null) return;
        foreach (var p in panelObjects)
            if (p) p.SetActive(false);
    }

    /// The wheel moves the zoom slider; its change notification then sets the zoom.
    void WheelZoom()
    {
        float wheel = Input.MouseWheel;
        if (wheel == 0f || !cameraZoomSlider || !cameraZoomSlider.Visible || !cameraZoomSlider.Interactable) return;
        // Wheel forward brings the camera closer: a smaller distance factor.
        cameraZoomSlider.Value -= wheel * WheelZoomStep;
    }
}
