using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB
public class DestroyZone : Behaviour
{
}
