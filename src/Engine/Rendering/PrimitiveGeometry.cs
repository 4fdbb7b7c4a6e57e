using System.Numerics;

namespace Brakkenfall.Engine;

/// Triangle geometry of the unit primitives: interleaved position + normal, 16-bit indices.
/// Triangles wind counter-clockwise seen from outside in the numbers themselves; the Z mirror
/// of the view turns that clockwise on screen, so the 3D pass culls GL front faces.
internal sealed class PrimitiveGeometry
{
    public float[] Vertices;   // x, y, z, nx, ny, nz
    public ushort[] Indices;
    /// The same triangles over welded positions (normals zero): the depth pass needs no
    /// normals, and a cube then costs 8 vertices instead of 24.
    public float[] DepthVertices;
    public ushort[] DepthIndices;
    /// Half extents of the local bounding box (for shadow fitting).
    public Vector3 HalfExtents;

    public const int FloatsPerVertex = 6;
    public int VertexCount => Vertices.Length / FloatsPerVertex;

    static readonly Dictionary<PrimitiveShape, PrimitiveGeometry> cache = new();

    public static PrimitiveGeometry Get(PrimitiveShape shape)
    {
        lock (cache)
        {
            if (cache.TryGetValue(shape, out var g)) return g;
            g = shape switch
            {
                PrimitiveShape.Cube => Cube(),
                PrimitiveShape.Sphere => Capsule(0.5f, 0f, 20, 12),
                PrimitiveShape.Capsule => Capsule(0.5f, 0.5f, 20, 12),
                PrimitiveShape.Cylinder => Cylinder(0.5f, 1f, 24),
                PrimitiveShape.Plane => Plane(),
                PrimitiveShape.Quad => Quad(),
                _ => Cube(),
            };
            cache[shape] = g;
            return g;
        }
    }

    sealed class Builder
    {
        public readonly List<float> V = new();
        public readonly List<ushort> I = new();
        public int Count => V.Count / FloatsPerVertex;
        public int Add(Vector3 p, Vector3 n)
        {
            V.Add(p.X); V.Add(p.Y); V.Add(p.Z); V.Add(n.X); V.Add(n.Y); V.Add(n.Z);
            return Count - 1;
        }
        /// Adds a triangle, turned if needed so that it winds counter-clockwise around outward.
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var pa = P(a); var n = Vector3.Cross(P(b) - pa, P(c) - pa);
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c);
        }
        Vector3 P(int i) => new(V[i * 6], V[i * 6 + 1], V[i * 6 + 2]);
        public PrimitiveGeometry Done(Vector3 half)
        {
            var g = new PrimitiveGeometry { Vertices = V.ToArray(), Indices = I.ToArray(), HalfExtents = half };
            var welded = new Dictionary<Vector3, ushort>();
            var dv = new List<float>();
            var remap = new ushort[Count];
            for (int i = 0; i < Count; i++)
            {
                var p = P(i);
                if (!welded.TryGetValue(p, out var k))
                {
                    k = (ushort)welded.Count;
                    welded[p] = k;
                    dv.Add(p.X); dv.Add(p.Y); dv.Add(p.Z); dv.Add(0); dv.Add(0); dv.Add(0);
                }
                remap[i] = k;
            }
            g.DepthVertices = dv.ToArray();
            g.DepthIndices = g.Indices.Select(i => remap[i]).ToArray();
            return g;
        }
    }

    static PrimitiveGeometry Cube()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Two in-face axes for this normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Tri(i0, i1, i2, n);
            b.Tri(i0, i2, i3, n);
        }
        return b.Done(new Vector3(0.5f));
    }

    /// A sphere of radius r stretched by a straight middle of half length h (h = 0: a sphere).
    static PrimitiveGeometry Capsule(float r, float h, int segments, int rings)
    {
        var b = new Builder();
        // Latitude rings from the north pole down; the middle ring is doubled when h > 0.
        var rows = new List<(float lat, float yOff)>();
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI / 2 - MathF.PI * i / rings;
            if (h > 0 && i == rings / 2) { rows.Add((lat, h)); rows.Add((lat, -h)); continue; }
            rows.Add((lat, lat >= 0 ? h : -h));
        }
        int start = b.Count;
        foreach (var (lat, yOff) in rows)
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.Add(n * r + new Vector3(0, yOff, 0), n);
            }
        int stride = segments + 1;
        for (int row = 0; row < rows.Count - 1; row++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + row * stride + s, c = a + stride;
                var mid = new Vector3(MathF.Cos(2 * MathF.PI * (s + 0.5f) / segments), 0, MathF.Sin(2 * MathF.PI * (s + 0.5f) / segments));
                float latMid = (rows[row].lat + rows[row + 1].lat) / 2;
                var outward = new Vector3(mid.X * MathF.Cos(latMid), MathF.Sin(latMid), mid.Z * MathF.Cos(latMid));
                if (row > 0) b.Tri(a, a + 1, c, outward);
                if (row < rows.Count - 2) b.Tri(a + 1, c + 1, c, outward);
            }
        return b.Done(new Vector3(r, r + h, r));
    }

    /// Cylinder along Y with radius r from -h to +h.
    static PrimitiveGeometry Cylinder(float r, float h, int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int p0 = b.Add(n0 * r + new Vector3(0, -h, 0), n0);
            int p1 = b.Add(n1 * r + new Vector3(0, -h, 0), n1);
            int p2 = b.Add(n1 * r + new Vector3(0, h, 0), n1);
            int p3 = b.Add(n0 * r + new Vector3(0, h, 0), n0);
            var outward = Vector3.Normalize(n0 + n1);
            b.Tri(p0, p1, p2, outward);
            b.Tri(p0, p2, p3, outward);
        }
        foreach (float side in new[] { 1f, -1f })
        {
            var n = new Vector3(0, side, 0);
            int centre = b.Add(new Vector3(0, side * h, 0), n);
            int first = b.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                b.Add(new Vector3(MathF.Cos(a) * r, side * h, MathF.Sin(a) * r), n);
            }
            for (int s = 0; s < segments; s++) b.Tri(centre, first + s, first + s + 1, n);
        }
        return b.Done(new Vector3(r, h, r));
    }

    /// A solid of revolution about Y from (radius, height) points, bottom to top. Normals are
    /// smooth across gentle bends of the profile and split at sharp ones (the rim of a base).
    public static PrimitiveGeometry Lathe(IReadOnlyList<Vector2> profile, int segments)
    {
        if (profile == null || profile.Count < 2) throw new ArgumentException("a lathe needs two profile points or more", nameof(profile));
        segments = Math.Clamp(segments, 3, 256);
        var pts = profile.Select(p => new Vector2(MathF.Max(0f, p.X), p.Y)).ToArray();
        int n = pts.Length;
        // Outward normal of each profile segment, in the (radius, height) plane.
        var segN = new Vector2[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            var d = pts[i + 1] - pts[i];
            segN[i] = d.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.Zero;
        }
        const float smoothCos = 0.64f; // bends under about 50 degrees are shaded round
        Vector2 End(int seg, int point)
        {
            var own = segN[seg];
            int other = point == seg ? seg - 1 : seg + 1;
            if (other < 0 || other >= segN.Length || segN[other] == Vector2.Zero) return own;
            if (Vector2.Dot(own, segN[other]) < smoothCos) return own;
            return Vector2.Normalize(own + segN[other]);
        }
        var b = new Builder();
        float maxR = 0f, maxY = 0f;
        foreach (var p in pts) { maxR = MathF.Max(maxR, p.X); maxY = MathF.Max(maxY, MathF.Abs(p.Y)); }
        for (int i = 0; i < n - 1; i++)
        {
            if (segN[i] == Vector2.Zero || (pts[i].X == 0f && pts[i + 1].X == 0f)) continue;
            if (b.Count + 2 * (segments + 1) > ushort.MaxValue) throw new ArgumentException("lathe profile too long", nameof(profile));
            int ringA = Ring(b, pts[i], End(i, i), segments);
            int ringB = Ring(b, pts[i + 1], End(i, i + 1), segments);
            for (int s = 0; s < segments; s++)
            {
                float mid = MathF.Tau * (s + 0.5f) / segments;
                var outward = new Vector3(segN[i].X * MathF.Cos(mid), segN[i].Y, segN[i].X * MathF.Sin(mid));
                int a0 = ringA + s, b0 = ringB + s;
                if (pts[i].X > 0f) b.Tri(a0, a0 + 1, b0 + 1, outward);
                if (pts[i + 1].X > 0f) b.Tri(a0, b0 + 1, b0, outward);
            }
        }
        return b.Done(new Vector3(maxR, maxY, maxR));
    }

    static int Ring(Builder b, Vector2 p, Vector2 normal, int segments)
    {
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            // The seam repeats the first column exactly, so welding closes it; + 0 clears -0.
            float a = MathF.Tau * (s % segments) / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            b.Add(new Vector3(p.X * c + 0f, p.Y, p.X * sn + 0f), new Vector3(normal.X * c, normal.Y, normal.X * sn));
        }
        return first;
    }

    static PrimitiveGeometry Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int a = b.Add(new(-0.5f, 0, -0.5f), n), c = b.Add(new(0.5f, 0, -0.5f), n);
        int d = b.Add(new(0.5f, 0, 0.5f), n), e = b.Add(new(-0.5f, 0, 0.5f), n);
        b.Tri(a, c, d, n); b.Tri(a, d, e, n);
        return b.Done(new Vector3(0.5f, 0.01f, 0.5f));
    }

    /// A quad in the XY plane facing -Z (towards a camera that looks along +Z at it).
    static PrimitiveGeometry Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int a = b.Add(new(-0.5f, -0.5f, 0), n), c = b.Add(new(0.5f, -0.5f, 0), n);
        int d = b.Add(new(0.5f, 0.5f, 0), n), e = b.Add(new(-0.5f, 0.5f, 0), n);
        b.Tri(a, c, d, n); b.Tri(a, d, e, n);
        return b.Done(new Vector3(0.5f, 0.5f, 0.01f));
    }
}
