using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Decides each frame whether a bowling pin has fallen, from positions alone: it stands while its
/// top marker is within 0.1 sideways of its base and its origin is between 1.3 and 1.5 high.
public class PinFall : Behaviour
{
    public const float LeanLimit = 0.1f, StandMinY = 1.3f, StandMaxY = 1.5f;

    public bool pinFallFlg;
    public SceneObject pinTop;
    Vector2 pinTopPosition;
    Vector2 pinPosition;
    float distance;

    protected override void Start() => pinFallFlg = true;

    protected override void Update()
    {
        var p = Transform.Position;
        pinPosition = new Vector2(p.X, p.Z);
        if (pinTop)
        {
            var t = pinTop.Transform.Position;
            pinTopPosition = new Vector2(t.X, t.Z);
        }
        else pinTopPosition = pinPosition; // no marker: only the height can tell
        distance = Vector2.Distance(pinTopPosition, pinPosition);
        bool standing = distance < LeanLimit && p.Y > StandMinY && p.Y < StandMaxY;
        pinFallFlg = !standing;
    }
}
