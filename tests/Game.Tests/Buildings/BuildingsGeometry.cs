using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game.Tests;

/// Oriented boxes of stage objects and a sweep for pairs that start inside each other.
static class BuildingGeometry
{
    public readonly record struct Box(Vector3 Center, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half, SceneObject Owner)
    {
        public Vector3 Extent => new(
            MathF.Abs(X.X) * Half.X + MathF.Abs(Y.X) * Half.Y + MathF.Abs(Z.X) * Half.Z,
            MathF.Abs(X.Y) * Half.X + MathF.Abs(Y.Y) * Half.Y + MathF.Abs(Z.Y) * Half.Z,
            MathF.Abs(X.Z) * Half.X + MathF.Abs(Y.Z) * Half.Y + MathF.Abs(Z.Z) * Half.Z);

        public float Radius(Vector3 axis) =>
            MathF.Abs(Vector3.Dot(X, axis)) * Half.X + MathF.Abs(Vector3.Dot(Y, axis)) * Half.Y + MathF.Abs(Vector3.Dot(Z, axis)) * Half.Z;
    }

    /// The box an object's collider occupies (the unit collider scaled by the object's world scale).
    public static Box Of(SceneObject o)
    {
        var t = o.Transform;
        var r = t.Rotation;
        var size = o.GetComponent<BoxCollider>()?.Size ?? Vector3.One;
        return new Box(t.Position, Vector3.Transform(Vector3.UnitX, r), Vector3.Transform(Vector3.UnitY, r),
            Vector3.Transform(Vector3.UnitZ, r), t.LossyScale * size / 2, o);
    }

    /// Depth by which two boxes overlap along their least-overlapping separating axis; negative
    /// when they are apart (the gap along the best separating axis).
    public static float Penetration(in Box a, in Box b)
    {
        var d = b.Center - a.Center;
        float best = float.MaxValue;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.X; axes[1] = a.Y; axes[2] = a.Z; axes[3] = b.X; axes[4] = b.Y; axes[5] = b.Z;
        int n = 6;
        foreach (var u in new[] { a.X, a.Y, a.Z })
            foreach (var v in new[] { b.X, b.Y, b.Z })
            {
                var c = Vector3.Cross(u, v);
                float len = c.Length();
                if (len > 1e-4f) axes[n++] = c / len;
            }
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(d, axis));
            if (overlap < best) best = overlap;
        }
        return best;
    }

    /// Every pair deeper inside each other than the tolerance.
    public static List<(Box a, Box b, float depth)> Overlaps(IReadOnlyList<Box> boxes, float tolerance)
    {
        var order = Enumerable.Range(0, boxes.Count).OrderBy(i => boxes[i].Center.X - boxes[i].Extent.X).ToArray();
        var found = new List<(Box, Box, float)>();
        for (int p = 0; p < order.Length; p++)
        {
            var a = boxes[order[p]];
            var ea = a.Extent;
            float maxX = a.Center.X + ea.X;
            for (int q = p + 1; q < order.Length; q++)
            {
                var b = boxes[order[q]];
                var eb = b.Extent;
                if (b.Center.X - eb.X > maxX) break;
                if (MathF.Abs(a.Center.Y - b.Center.Y) > ea.Y + eb.Y || MathF.Abs(a.Center.Z - b.Center.Z) > ea.Z + eb.Z) continue;
                float depth = Penetration(a, b);
                if (depth > tolerance) found.Add((a, b, depth));
            }
        }
        return found;
    }
}
