using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — freezes the bodies and behaviours below it while pausing.
public class Pausable : Behaviour
{
    public bool pausing;
    public SceneObject[] ignoreObjects = System.Array.Empty<SceneObject>();
}
