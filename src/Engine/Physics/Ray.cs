using System.Numerics;

namespace Brakkenfall.Engine;

/// A half-line from Origin along Direction (any length; queries normalise it).
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
