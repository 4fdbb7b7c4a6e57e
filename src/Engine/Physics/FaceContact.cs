using System.Numerics;

namespace Brakkenfall.Engine;

/// The contact points of two boxes turned alike that press face to face: the corners of the patch
/// where the two faces overlap. Jitter2 finds one point per pair and adds the corners of either face
/// that lie strictly inside the other; blocks of the same size stacked straight above one another
/// have no such corners (they lie on the other face's edges), so each pair was held by a point or two
/// that wandered over the face from step to step, every block of a column tipped a little the same
/// way and a tall solid stage leaned over as it took its load.
internal static class FaceContact
{
    /// Cosine within which two axes count as the same direction (about 1.8 degrees).
    const float Aligned = 0.9995f;
    /// Overlaps narrower than this along the face are edge contacts, left as found.
    const float MinWidth = 1e-3f;
    /// Edges this close count as lying along one another.
    const float FlushWidth = 0.005f;

    static bool Flush(float a, float b) => MathF.Abs(a - b) < FlushWidth;

    /// For boxes A and B (centres, turns, half extents) and the contact normal n from A towards B,
    /// writes the four corners of the overlap patch, on A's face and on B's, and returns 4; returns 0
    /// when the boxes do not meet face to face with their edges alike, or no edge of one face lies
    /// along an edge of the other.
    public static int Build(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb, Vector3 n,
        Span<Vector3> onA, Span<Vector3> onB)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        Axes(qa, ax);
        Axes(qb, bx);
        int i = Along(ax, n, out float da);
        int j = Along(bx, n, out float db);
        if (MathF.Abs(da) < Aligned || MathF.Abs(db) < Aligned) return 0;
        // Each box's face towards the other.
        var nA = ax[i] * MathF.Sign(da);
        var nB = bx[j] * -MathF.Sign(db);
        var fA = ca + nA * ha[i];
        var fB = cb + nB * hb[j];

        int j1 = (j + 1) % 3, j2 = (j + 2) % 3, i1 = (i + 1) % 3, i2 = (i + 2) % 3;
        Vector3 u = bx[j1], v = bx[j2];
        float bu = hb[j1], bv = hb[j2], au, av;
        if (MathF.Abs(Vector3.Dot(ax[i1], u)) >= Aligned && MathF.Abs(Vector3.Dot(ax[i2], v)) >= Aligned) { au = ha[i1]; av = ha[i2]; }
        else if (MathF.Abs(Vector3.Dot(ax[i2], u)) >= Aligned && MathF.Abs(Vector3.Dot(ax[i1], v)) >= Aligned) { au = ha[i2]; av = ha[i1]; }
        else return 0;

        var d = fA - fB;
        float du = Vector3.Dot(d, u), dv = Vector3.Dot(d, v);
        float u0 = MathF.Max(-bu, du - au), u1 = MathF.Min(bu, du + au);
        float v0 = MathF.Max(-bv, dv - av), v1 = MathF.Min(bv, dv + av);
        if (u1 - u0 < MinWidth || v1 - v0 < MinWidth) return 0;
        // Only where an edge of one face lies along an edge of the other: elsewhere Jitter2's corners
        // inside the other face make the patch already.
        if (!Flush(du - au, -bu) && !Flush(du + au, bu) && !Flush(dv - av, -bv) && !Flush(dv + av, bv)) return 0;

        // Each corner on B's face, and where the line along the normal through it meets A's face.
        float nn = Vector3.Dot(n, nA);
        // The solver takes a pair's points one after another and the first bears a little more: in one
        // order for every pair, each block of a stack tips toward the same corner and the stack leans.
        // Pairs start from opposite corners by the parity of the plane they meet in, so that a block
        // in a stack starts from one corner below and from the opposite one above.
        bool flip = (((int)MathF.Round(Vector3.Dot(fB, n))) & 1) != 0;
        for (int k = 0; k < 4; k++)
        {
            int c = flip ? (k + 2) & 3 : k;
            var pb = fB + u * (c is 1 or 2 ? u1 : u0) + v * (c >= 2 ? v1 : v0);
            onB[k] = pb;
            onA[k] = pb + n * (Vector3.Dot(fA - pb, nA) / nn);
        }
        return 4;
    }

    static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    // The axis most nearly along n, and its cosine with n.
    static int Along(ReadOnlySpan<Vector3> axes, Vector3 n, out float cos)
    {
        int best = 0;
        cos = Vector3.Dot(axes[0], n);
        for (int k = 1; k < 3; k++)
        {
            float c = Vector3.Dot(axes[k], n);
            if (MathF.Abs(c) > MathF.Abs(cos)) { cos = c; best = k; }
        }
        return best;
    }
}
