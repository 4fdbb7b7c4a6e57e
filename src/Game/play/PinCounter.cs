using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — counts fallen pins.
public class PinCounter : Behaviour
{
    public int pinNumber;
    public SceneObject[] pin = System.Array.Empty<SceneObject>();
}
