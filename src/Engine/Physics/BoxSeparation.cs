using System.Numerics;

namespace Brakkenfall.Engine;

/// Moves boxes that sink deep into one another apart before they are simulated. The solver would
/// fling them apart; a pile of n boxes at one point also makes n² contacts, which no step survives.
/// Boxes that do not overlap stay where they are; of an overlapping set the first (in order) keeps its
/// place and each later one takes the nearest free place of a dome of spots above and around where it
/// was, one box width apart, so a pile becomes a heap that settles.
public static class BoxSeparation
{
    public struct Box
    {
        public Vector3 Center;
        public Quaternion Rotation;
        public Vector3 HalfExtents;

        public Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
        {
            Center = center; Rotation = rotation; HalfExtents = halfExtents;
        }
    }

    /// Overlaps up to this deep are left to the solver (touching faces, rounding).
    public const float Tolerance = 0.02f;
    /// Space left between boxes that are moved next to one another.
    const float Gap = 0.02f;
    // A box spanning more grid cells than this is checked against every query instead.
    const int MaxCellsPerBox = 512;
    // Dome spots (in box widths) tried for each box, nearest first.
    const int DomeRadius = 24;

    static (int x, int y, int z)[] dome;

    /// Moves the objects of bodies whose shapes sink deep into one another apart (each body's
    /// first solid collider on its own object stands for it); returns how many moved.
    public static int Separate(IReadOnlyList<Rigidbody> bodies)
    {
        var movers = new List<(Transform t, Vector3 offset)>(bodies.Count);
        var boxes = new List<Box>(bodies.Count);
        foreach (var rb in bodies)
        {
            if (rb == null || !rb.IsAlive) continue;
            Collider col = null;
            foreach (var c in rb.SceneObject.GetComponents<Collider>())
                if (c.IsAlive && c.Enabled && !c.IsTrigger) { col = c; break; }
            if (col == null) continue;
            var t = rb.SceneObject.Transform;
            var scale = t.LossyScale;
            var offset = Vector3.Transform(col.Center * scale, t.Rotation);
            var half = col.BoxHalfExtents(scale);
            var centre = t.Position + offset;
            if (!IsFinite(centre) || !IsFinite(half)) continue;
            movers.Add((t, offset));
            boxes.Add(new Box(centre, t.Rotation, half));
        }
        var array = boxes.ToArray();
        int moved = Separate(array);
        if (moved == 0) return 0;
        for (int i = 0; i < array.Length; i++)
        {
            var (t, offset) = movers[i];
            var target = array[i].Center - offset;
            if (target != boxes[i].Center - offset) t.Position = target;
        }
        return moved;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// Moves the centres of boxes that overlap deeper than Tolerance; returns how many moved.
    public static int Separate(Box[] boxes)
    {
        int n = boxes.Length;
        if (n < 2) return 0;
        var aabb = new Vector3[n];
        for (int i = 0; i < n; i++) aabb[i] = AabbHalf(boxes[i]);

        var grid = new Grid(CellSize(aabb));
        for (int i = 0; i < n; i++) grid.Add(i, boxes[i].Center, aabb[i]);
        var stamp = new int[n];
        int query = 0;

        // Boxes with no deep overlap are fixed where they are; the others are placed in order.
        var overlapping = new List<int>();
        for (int i = 0; i < n; i++)
            if (FirstConflict(boxes, aabb, grid, i, boxes[i].Center, stamp, ref query, placed: null) >= 0) overlapping.Add(i);
        if (overlapping.Count == 0) return 0;

        var isPlaced = new bool[n];
        var placedGrid = new Grid(grid.Cell);
        for (int i = 0; i < n; i++)
        {
            if (overlapping.BinarySearch(i) >= 0) continue;
            isPlaced[i] = true;
            placedGrid.Add(i, boxes[i].Center, aabb[i]);
        }

        dome ??= BuildDome(DomeRadius);
        // Boxes of one pile (same place and size) go on through the dome where the last one stopped.
        var pileCursor = new Dictionary<(long, long, long, long, long, long), int>();
        int moved = 0;
        foreach (int i in overlapping)
        {
            var origin = boxes[i].Center;
            var step = 2 * aabb[i] + new Vector3(Gap);
            var key = (Q(origin.X), Q(origin.Y), Q(origin.Z), Q(aabb[i].X), Q(aabb[i].Y), Q(aabb[i].Z));
            pileCursor.TryGetValue(key, out int k);
            var at = origin;
            for (; k < dome.Length; k++)
            {
                var d = dome[k];
                at = origin + new Vector3(d.x * step.X, d.y * step.Y, d.z * step.Z);
                if (FirstConflict(boxes, aabb, placedGrid, i, at, stamp, ref query, isPlaced) < 0) break;
            }
            // Past the dome (a pile of tens of thousands) the rest are stacked above it.
            if (k >= dome.Length) at = origin + new Vector3(0, (DomeRadius + 1 + k - dome.Length) * step.Y, 0);
            pileCursor[key] = k + 1;
            if (at != origin) { boxes[i].Center = at; moved++; }
            isPlaced[i] = true;
            placedGrid.Add(i, at, aabb[i]);
        }
        return moved;
    }

    /// The first other box (among those placed, or all when placed is null) that box i would sink
    /// into deeper than Tolerance with its centre at c; -1 when none.
    static int FirstConflict(Box[] boxes, Vector3[] aabb, Grid grid, int i, Vector3 c, int[] stamp, ref int query, bool[] placed)
    {
        query++;
        var e = aabb[i];
        foreach (var list in grid.Lists(c - e, c + e))
            foreach (int j in list)
            {
                if (j == i || stamp[j] == query || (placed != null && !placed[j])) continue;
                stamp[j] = query;
                var dc = Vector3.Abs(boxes[j].Center - c) - aabb[j] - e;
                if (dc.X > -Tolerance || dc.Y > -Tolerance || dc.Z > -Tolerance) continue;
                float o = BoxPairTest.Overlap(c, boxes[i].Rotation, boxes[i].HalfExtents,
                    boxes[j].Center, boxes[j].Rotation, boxes[j].HalfExtents, Tolerance);
                if (o > Tolerance) return j;
            }
        return -1;
    }

    static Vector3 AabbHalf(in Box b)
    {
        var m = Matrix4x4.CreateFromQuaternion(b.Rotation);
        var h = b.HalfExtents;
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    // The typical box's width, so a cell holds a few boxes.
    static float CellSize(Vector3[] aabb)
    {
        var widths = new float[aabb.Length];
        for (int i = 0; i < aabb.Length; i++) widths[i] = 2 * Math.Max(aabb[i].X, Math.Max(aabb[i].Y, aabb[i].Z));
        Array.Sort(widths);
        float w = widths[widths.Length / 2];
        return float.IsFinite(w) ? Math.Clamp(w, 0.05f, 100f) : 1f;
    }

    static long Q(float v) => (long)MathF.Round(v * 1000f);

    /// Lattice spots with y ≥ 0 within the radius, nearest first (ties: lower first, then by x, z).
    static (int x, int y, int z)[] BuildDome(int r)
    {
        var spots = new List<(int x, int y, int z)>();
        for (int y = 0; y <= r; y++)
            for (int x = -r; x <= r; x++)
                for (int z = -r; z <= r; z++)
                    if (x * x + y * y + z * z <= r * r) spots.Add((x, y, z));
        return spots.OrderBy(s => s.x * s.x + s.y * s.y + s.z * s.z).ThenBy(s => s.y).ThenBy(s => s.x).ThenBy(s => s.z).ToArray();
    }

    /// A uniform hash grid of box indices; boxes too big for it are kept aside and always visited.
    sealed class Grid
    {
        public readonly float Cell;
        readonly Dictionary<(int, int, int), List<int>> cells = new();
        readonly List<int> large = new();

        public Grid(float cell) { Cell = cell; }

        (int, int, int) Index(Vector3 p) => (Floor(p.X), Floor(p.Y), Floor(p.Z));

        int Floor(float v)
        {
            float q = MathF.Floor(v / Cell);
            return q > int.MaxValue / 2 ? int.MaxValue / 2 : q < int.MinValue / 2 ? int.MinValue / 2 : (int)q;
        }

        static long Span((int x, int y, int z) a, (int x, int y, int z) b) =>
            (long)(b.x - a.x + 1) * (b.y - a.y + 1) * (b.z - a.z + 1);

        public void Add(int i, Vector3 c, Vector3 e)
        {
            var lo = Index(c - e); var hi = Index(c + e);
            if (Span(lo, hi) > MaxCellsPerBox) { large.Add(i); return; }
            for (int x = lo.Item1; x <= hi.Item1; x++)
                for (int y = lo.Item2; y <= hi.Item2; y++)
                    for (int z = lo.Item3; z <= hi.Item3; z++)
                    {
                        if (!cells.TryGetValue((x, y, z), out var list)) cells[(x, y, z)] = list = new List<int>(4);
                        list.Add(i);
                    }
        }

        /// The lists of the cells the bounds touch, the oversized boxes first (a box may come more than once).
        public IEnumerable<List<int>> Lists(Vector3 min, Vector3 max)
        {
            yield return large;
            var lo = Index(min); var hi = Index(max);
            if (Span(lo, hi) > MaxCellsPerBox)
            {
                foreach (var list in cells.Values) yield return list;
                yield break;
            }
            for (int x = lo.Item1; x <= hi.Item1; x++)
                for (int y = lo.Item2; y <= hi.Item2; y++)
                    for (int z = lo.Item3; z <= hi.Item3; z++)
                        if (cells.TryGetValue((x, y, z), out var list)) yield return list;
        }
    }
}
