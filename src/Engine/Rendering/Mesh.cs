using System.Numerics;

namespace Brakkenfall.Engine;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad }

/// A mesh: one of the primitives (unit size, centred), a solid of revolution, or a procedural
/// line mesh.
public sealed class Mesh
{
    public PrimitiveShape? Primitive { get; }
    /// Triangles of a mesh built from data (a lathe); null for primitives and line meshes.
    internal PrimitiveGeometry Geometry { get; }
    /// Line segments as pairs of local points (for line meshes).
    public List<Vector3> LinePoints { get; } = new();
    public int Version { get; private set; }

    Mesh(PrimitiveShape? p) { Primitive = p; }
    Mesh(PrimitiveGeometry g) { Geometry = g; }

    public static readonly Mesh Cube = new(PrimitiveShape.Cube);
    public static readonly Mesh Sphere = new(PrimitiveShape.Sphere);
    public static readonly Mesh Cylinder = new(PrimitiveShape.Cylinder);
    public static readonly Mesh Capsule = new(PrimitiveShape.Capsule);
    public static readonly Mesh Plane = new(PrimitiveShape.Plane);
    public static readonly Mesh Quad = new(PrimitiveShape.Quad);

    public static Mesh Lines() => new((PrimitiveShape?)null);

    /// A solid turned about the Y axis from a profile of (radius, height) points, bottom to top;
    /// ends on the axis (radius 0) close it. Make each one once and share it: every distinct
    /// mesh is a draw call of its own.
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24)
        => new(PrimitiveGeometry.Lathe(profile, segments));

    public bool IsLines => Primitive == null && Geometry == null;

    /// Half size of the local box around the triangles (zero for line meshes).
    public Vector3 HalfExtents => Geometry?.HalfExtents ?? (Primitive is { } p ? PrimitiveGeometry.Get(p).HalfExtents : Vector3.Zero);

    public void SetLines(IEnumerable<Vector3> pairs) { LinePoints.Clear(); LinePoints.AddRange(pairs); Version++; }
    public void AddLine(Vector3 a, Vector3 b) { LinePoints.Add(a); LinePoints.Add(b); Version++; }
}
