using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Removes a particle effect once its particle system has run its duration.
public class AutoDestoryPartcle : Behaviour
{
    protected override void Start()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps != null) SceneObject.Remove(ps.Duration);
    }
}
