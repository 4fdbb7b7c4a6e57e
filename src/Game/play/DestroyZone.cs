using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The catch volume below the stage: whatever lands in it is removed, except pins, which stay
/// down there and keep counting as fallen.
public class DestroyZone : Behaviour
{
    protected override void OnContactEnter(Contact contact)
    {
        var other = contact?.Other;
        if (other && other.Tag != Tags.Pin) other.Remove();
    }
}
