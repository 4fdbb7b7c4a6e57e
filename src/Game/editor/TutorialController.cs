using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Stand-in for the editor's how-to guide until the editor exists.
public class TutorialController : Behaviour
{
    public SceneObject[] topPagePanel = System.Array.Empty<SceneObject>();
    public SceneObject[] underPagePanel = System.Array.Empty<SceneObject>();
    public SceneObject[] tutorialPanel = System.Array.Empty<SceneObject>();
    public void TutorialOFF() { }
}
