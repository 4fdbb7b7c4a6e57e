using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brakkenfall.Engine;

/// A quick separating-axis test for two boxes. Buildings are packed grids of blocks whose neighbours
/// only just touch at faces, edges and corners; most of those pairs carry no load, and sending each one
/// through the general convex test every step is where a big collapse spent its time.
internal static class BoxPairTest
{
    /// How far two boxes overlap along their least overlapping axis (negative when apart). Stops early
    /// and returns a value below stopBelow as soon as one axis shows less than that.
    public static float Overlap(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb, float stopBelow) =>
        Overlap(new Frame(ca, qa, cb, qb), ea, eb, stopBelow);

    /// Overlap for a pair whose frame is worked out already.
    public static float Overlap(in Frame f, Vector3 ea, Vector3 eb, float stopBelow)
    {
        Vector3 t = f.T, bx = f.X, by = f.Y, bz = f.Z;
        // r[j * 3 + i] is component i of B's axis j in A's frame.
        Span<float> r = stackalloc float[9];
        r[0] = bx.X; r[1] = bx.Y; r[2] = bx.Z;
        r[3] = by.X; r[4] = by.Y; r[5] = by.Z;
        r[6] = bz.X; r[7] = bz.Y; r[8] = bz.Z;
        Span<float> a = stackalloc float[9];
        for (int k = 0; k < 9; k++) a[k] = MathF.Abs(r[k]) + 1e-6f;
        float ta0 = t.X, ta1 = t.Y, ta2 = t.Z;
        float ea0 = ea.X, ea1 = ea.Y, ea2 = ea.Z, eb0 = eb.X, eb1 = eb.Y, eb2 = eb.Z;
        float best = float.MaxValue;

        // A's faces.
        for (int i = 0; i < 3; i++)
        {
            float ra = i == 0 ? ea0 : i == 1 ? ea1 : ea2;
            float rb = eb0 * a[i] + eb1 * a[3 + i] + eb2 * a[6 + i];
            float ti = i == 0 ? ta0 : i == 1 ? ta1 : ta2;
            float o = ra + rb - MathF.Abs(ti);
            if (o < stopBelow) return o;
            best = Math.Min(best, o);
        }
        // B's faces.
        for (int j = 0; j < 3; j++)
        {
            float ra = ea0 * a[j * 3] + ea1 * a[j * 3 + 1] + ea2 * a[j * 3 + 2];
            float rb = j == 0 ? eb0 : j == 1 ? eb1 : eb2;
            float tj = ta0 * r[j * 3] + ta1 * r[j * 3 + 1] + ta2 * r[j * 3 + 2];
            float o = ra + rb - MathF.Abs(tj);
            if (o < stopBelow) return o;
            best = Math.Min(best, o);
        }
        // Edge pairs: axis A_i × B_j, skipped when the edges are (nearly) parallel.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            float e1 = Get(ea0, ea1, ea2, i1), e2 = Get(ea0, ea1, ea2, i2);
            float t1 = Get(ta0, ta1, ta2, i1), t2 = Get(ta0, ta1, ta2, i2);
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float len = MathF.Sqrt(MathF.Max(0f, 1f - r[j * 3 + i] * r[j * 3 + i]));
                if (len < 1e-3f) continue;
                float ra = e1 * a[j * 3 + i2] + e2 * a[j * 3 + i1];
                float rb = Get(eb0, eb1, eb2, j1) * a[j2 * 3 + i] + Get(eb0, eb1, eb2, j2) * a[j1 * 3 + i];
                float tt = t2 * r[j * 3 + i1] - t1 * r[j * 3 + i2];
                float o = (ra + rb - MathF.Abs(tt)) / len;
                if (o < stopBelow) return o;
                best = Math.Min(best, o);
            }
        }
        return best;
    }

    /// For two boxes turned alike (each axis of one along an axis of the other), how many of the axes
    /// they overlap along by less than width: for neighbours that only just touch, 1 face to face, 2
    /// along an edge, 3 at a corner. -1 when they are turned differently.
    public static int ThinAxes(Vector3 ca, Quaternion qa, Vector3 ea, Vector3 cb, Quaternion qb, Vector3 eb, float width) =>
        ThinAxes(new Frame(ca, qa, cb, qb), ea, eb, width);

    /// ThinAxes for a pair whose frame is worked out already.
    public static int ThinAxes(in Frame f, Vector3 ea, Vector3 eb, float width)
    {
        Vector3 t = f.T, bx = f.X, by = f.Y, bz = f.Z;
        // B's half extents along A's axes: aligned, each of B's axes lies along one of A's.
        bx = Vector3.Abs(bx); by = Vector3.Abs(by); bz = Vector3.Abs(bz);
        const float along = 1f - 1e-4f;
        if (Max(bx) < along || Max(by) < along || Max(bz) < along) return -1;
        var e = bx * eb.X + by * eb.Y + bz * eb.Z;
        var o = ea + e - Vector3.Abs(t);
        return (o.X < width ? 1 : 0) + (o.Y < width ? 1 : 0) + (o.Z < width ? 1 : 0);
    }

    /// B's centre and axes seen from A: worked out once for a pair that goes through both tests.
    public readonly struct Frame
    {
        public readonly Vector3 T, X, Y, Z;

        public Frame(Vector3 ca, Quaternion qa, Vector3 cb, Quaternion qb)
        {
            var inv = Quaternion.Conjugate(qa);
            T = Vector3.Transform(cb - ca, inv);
            var q = inv * qb;
            X = Vector3.Transform(Vector3.UnitX, q);
            Y = Vector3.Transform(Vector3.UnitY, q);
            Z = Vector3.Transform(Vector3.UnitZ, q);
        }
    }

    static float Max(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Get(float x, float y, float z, int i) => i == 0 ? x : i == 1 ? y : z;
}
