using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — decides whether a pin has fallen.
public class PinFall : Behaviour
{
    public bool pinFallFlg;
    public SceneObject pinTop;
}
