using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The back key (Escape on the desktop) and the mouse wheel.
public partial class GameController
{
    /// Zoom slider travel per wheel notch.
    public const float WheelZoomStep = 0.1f;

    void BackKey()
    {
        if (AnyPanelActive())
        {
            switch (SceneManager.ActiveSceneName)
            {
                case Scenes.Build:
                    var tutorial = Find<TutorialController>(buildControllerObj);
                    if (tutorial && (AnyActiveInHierarchy(tutorial.topPagePanel) || AnyActiveInHierarchy(tutorial.underPagePanel)
                                     || AnyActiveInHierarchy(tutorial.tutorialPanel)))
                        tutorial.TutorialOFF();
                    else
                    {
                        var build = Find<BuildController>(buildControllerObj);
                        if (build) build.AllPanelOff();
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
        else
        {
            GoToTitle();
        }
    }

    /// The back-key behaviour as an operation; unlike the key, it does not look at the tutorial pages.
    public void EscapeKeyTest()
    {
        string scene = SceneManager.ActiveSceneName;
        if (AnyPanelActive())
        {
            if (scene == Scenes.Build)
            {
                var build = Find<BuildController>(buildControllerObj);
                if (build) build.AllPanelOff();
            }
            else if (scene == Scenes.Game) HideAllPanels();
        }
        else
        {
            if (scene == Scenes.Build) MainMenuPanelOn();
            else if (scene == Scenes.Game) GoToTitle();
        }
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

    static bool AnyActiveInHierarchy(SceneObject[] list)
    {
        if (list == null) return false;
        foreach (var o in list)
            if (o && o.ActiveInHierarchy) return true;
        return false;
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
