using System.Numerics;

namespace Brakkenfall.Engine;

/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// World values are cached and recomputed lazily when anything above changes. The local position
/// and rotation are kept in double precision and moved between parents in double precision, so a
/// member of a group far out and turned comes back to the same single-precision world placement.
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    Transform parent;
    internal readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    // The exact local placement; the two above are its single-precision copies.
    double lpx, lpy, lpz;
    double lqx, lqy, lqz, lqw = 1;
    Vector3 localScale = Vector3.One;

    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    Vector3 lossyScale = Vector3.One;

    /// Raised when code (not the physics) moves this transform or an ancestor; physics reads and clears it.
    internal bool movedByCode = true;
    /// Raised when the scale of this transform or an ancestor changes; colliders read and clear it.
    internal bool scaleChanged = true;
    /// Bumped on every change of the world placement; renderers use it to skip unchanged objects.
    public int Version { get; private set; }
    /// Counts the changes of this transform's scale or of an ancestor's (what its lossy scale follows).
    public int ScaleVersion { get; private set; }
    /// Counts placements, scales and parents set by code on any transform (not poses from the physics).
    internal static long CodeChanges;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { SetLocalPosition(value.X, value.Y, value.Z); Changed(false); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { SetLocalRotation(value.X, value.Y, value.Z, value.W); Changed(false); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(true); }
    }

    /// Read and set through the double-precision rotation: angles set come back to far more than
    /// the seven digits of a stage file, also close to the gimbal lock.
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(lqx, lqy, lqz, lqw);
        set
        {
            EulerAngles.ToQuaternion(value.X, value.Y, value.Z, out double x, out double y, out double z, out double w);
            SetLocalRotation(x, y, z, w);
            Changed(false);
        }
    }

    /// The local position and rotation in the double precision kept here: read and written back
    /// as they are (no normalising), so a placement put back is the same to the last bit.
    public ExactPlacement ExactLocal
    {
        get => new(lpx, lpy, lpz, lqx, lqy, lqz, lqw);
        set
        {
            SetLocalPosition(value.PX, value.PY, value.PZ);
            lqx = value.QX; lqy = value.QY; lqz = value.QZ; lqw = value.QW;
            localRotation = new Quaternion((float)lqx, (float)lqy, (float)lqz, (float)lqw);
            Changed(false);
        }
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            SetWorldPosition(value);
            Changed(false);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            SetWorldRotation(value);
            Changed(false);
        }
    }

    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }
    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Apply(LocalToWorld, local);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        InverseTransformPoint(world, out double x, out double y, out double z);
        return new Vector3((float)x, (float)y, (float)z);
    }

    void InverseTransformPoint(Vector3 world, out double lx, out double ly, out double lz)
    {
        Refresh();
        // Kept until the placement changes: every block's write-back from the physics asks its
        // (unmoving) building for this.
        if (inverseStale) { Invert3(worldMatrix, inverse); inverseStale = false; }
        // In double precision, from the offset to the origin: a group 100,000 out would otherwise
        // move its members by whole units.
        double x = world.X - (double)worldMatrix.M41, y = world.Y - (double)worldMatrix.M42, z = world.Z - (double)worldMatrix.M43;
        var i = inverse;
        lx = x * i[0] + y * i[3] + z * i[6];
        ly = x * i[1] + y * i[4] + z * i[7];
        lz = x * i[2] + y * i[5] + z * i[8];
    }

    /// Whether writing a child's world pose would first update this transform's own state.
    internal bool StaleForChildren => worldDirty || inverseStale;

    /// Brings what a child's world-pose write reads up to date, so that several threads may then write
    /// the poses of its children at once without writing here.
    internal void PrepareForChildren()
    {
        Refresh();
        if (inverseStale) { Invert3(worldMatrix, inverse); inverseStale = false; }
    }

    // The inverse of the world matrix's linear part (row-major 3 × 3), in double precision.
    readonly double[] inverse = new double[9];
    bool inverseStale = true;

    static void Invert3(in Matrix4x4 m, double[] inv)
    {
        double a = m.M11, b = m.M12, c = m.M13, d = m.M21, e = m.M22, f = m.M23, g = m.M31, h = m.M32, k = m.M33;
        double A = e * k - f * h, B = f * g - d * k, C = d * h - e * g;
        double det = a * A + b * B + c * C;
        if (Math.Abs(det) < 1e-30) { Array.Clear(inv); return; }
        double r = 1.0 / det;
        inv[0] = A * r; inv[1] = (c * h - b * k) * r; inv[2] = (b * f - c * e) * r;
        inv[3] = B * r; inv[4] = (a * k - c * g) * r; inv[5] = (c * d - a * f) * r;
        inv[6] = C * r; inv[7] = (b * g - a * h) * r; inv[8] = (a * e - b * d) * r;
    }

    /// p × m (row vector, System.Numerics order) in double precision.
    static Vector3 Apply(in Matrix4x4 m, Vector3 p)
    {
        double x = p.X, y = p.Y, z = p.Z;
        return new Vector3(
            (float)(x * m.M11 + y * m.M21 + z * m.M31 + m.M41),
            (float)(x * m.M12 + y * m.M22 + z * m.M32 + m.M42),
            (float)(x * m.M13 + y * m.M23 + z * m.M33 + m.M43));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// Rotation whose forward (+Z) is along dir and whose up is as close to up as possible.
    public static Quaternion LookRotation(Vector3 dir, Vector3 up)
    {
        var f = Vector3.Normalize(dir);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// Re-parents; with worldPositionStays the world placement is kept.
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) return; // never parent under our own descendant
        Vector3 wp = Position; Vector3 ws = LossyScale;
        WorldRotation(out double rx, out double ry, out double rz, out double rw);
        parent?.RemoveChild(this);
        parent = newParent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            SetWorldPosition(wp);
            SetWorldRotation(rx, ry, rz, rw);
            if (parent == null) localScale = ws;
            else
            {
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Changed(true);
        SceneObject.OnParentChanged();
    }

    /// Moves this to a place among its parent's children (bounded to the list); the others keep
    /// their order.
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        int i = list.LastIndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (i < 0 || i == index) return;
        list.RemoveAt(i);
        list.Insert(index, this);
    }

    // From the end: the child that moves is most often one just added (a stage being read).
    void RemoveChild(Transform child)
    {
        int i = children.LastIndexOf(child);
        if (i >= 0) children.RemoveAt(i);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// Physics writes simulated poses through here: no "moved by code" flag.
    internal void SetWorldPoseFromPhysics(Vector3 position, Quaternion rotation)
    {
        SetWorldPosition(position);
        SetWorldRotation(rotation);
        bool before = movedByCode;
        MarkDirty(false);
        movedByCode = before;
    }

    void SetLocalPosition(double x, double y, double z)
    {
        lpx = x; lpy = y; lpz = z;
        localPosition = new Vector3((float)x, (float)y, (float)z);
    }

    void SetLocalRotation(double x, double y, double z, double w)
    {
        Normalize(ref x, ref y, ref z, ref w);
        lqx = x; lqy = y; lqz = z; lqw = w;
        localRotation = new Quaternion((float)lqx, (float)lqy, (float)lqz, (float)lqw);
    }

    static void Normalize(ref double x, ref double y, ref double z, ref double w)
    {
        double n = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(n > 1e-30) || !double.IsFinite(n)) { x = y = z = 0; w = 1; n = 1; }
        x /= n; y /= n; z /= n; w /= n;
    }

    /// The local Euler angles and scale this would have after SetParent(newParent, true), to the
    /// last bit, without moving it (a stage file is written relative to the stage root while the
    /// groups stay as they are).
    public void PlacementUnder(Transform newParent, out Vector3 localEulerAngles, out Vector3 localScale)
    {
        WorldRotation(out double x, out double y, out double z, out double w);
        var ws = LossyScale;
        if (newParent == null) localScale = ws;
        else
        {
            newParent.WorldRotation(out double px, out double py, out double pz, out double pw);
            Multiply(-px, -py, -pz, pw, x, y, z, w, out x, out y, out z, out w);
            var ps = newParent.LossyScale;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Normalize(ref x, ref y, ref z, ref w);
        localEulerAngles = EulerAngles.FromQuaternion(x, y, z, w);
    }

    // The local position that puts this at world position p under the current parent.
    void SetWorldPosition(Vector3 p)
    {
        if (parent == null) { SetLocalPosition(p.X, p.Y, p.Z); return; }
        parent.InverseTransformPoint(p, out double x, out double y, out double z);
        SetLocalPosition(x, y, z);
    }

    void SetWorldRotation(Quaternion r) => SetWorldRotation(r.X, r.Y, r.Z, r.W);

    // The local rotation that gives world rotation r: parent⁻¹ · r, in double precision.
    void SetWorldRotation(double rx, double ry, double rz, double rw)
    {
        if (parent == null) { SetLocalRotation(rx, ry, rz, rw); return; }
        parent.WorldRotation(out double px, out double py, out double pz, out double pw);
        // The inverse of a unit quaternion is its conjugate.
        Multiply(-px, -py, -pz, pw, rx, ry, rz, rw, out double x, out double y, out double z, out double w);
        SetLocalRotation(x, y, z, w);
    }

    // The world rotation in double precision, from the local rotations up the chain.
    void WorldRotation(out double x, out double y, out double z, out double w)
    {
        if (parent == null) { x = lqx; y = lqy; z = lqz; w = lqw; return; }
        parent.WorldRotation(out double px, out double py, out double pz, out double pw);
        Multiply(px, py, pz, pw, lqx, lqy, lqz, lqw, out x, out y, out z, out w);
    }

    // Hamilton product a · b (b first, then a).
    static void Multiply(double ax, double ay, double az, double aw, double bx, double by, double bz, double bw,
        out double x, out double y, out double z, out double w)
    {
        w = aw * bw - ax * bx - ay * by - az * bz;
        x = aw * bx + ax * bw + ay * bz - az * by;
        y = aw * by - ax * bz + ay * bw + az * bx;
        z = aw * bz + ax * by - ay * bx + az * bw;
    }

    void Changed(bool scale)
    {
        CodeChanges++;
        MarkDirty(scale);
    }

    void MarkDirty(bool scale)
    {
        worldDirty = true;
        movedByCode = true;
        if (scale) { scaleChanged = true; ScaleVersion++; }
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(scale);
    }

    void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorld;
            var m = parent.worldMatrix;
            worldPosition = new Vector3(
                (float)(lpx * m.M11 + lpy * m.M21 + lpz * m.M31 + m.M41),
                (float)(lpx * m.M12 + lpy * m.M22 + lpz * m.M32 + m.M42),
                (float)(lpx * m.M13 + lpy * m.M23 + lpz * m.M33 + m.M43));
            // The product's own translation is rounded in single precision at every step.
            worldMatrix.M41 = worldPosition.X; worldMatrix.M42 = worldPosition.Y; worldMatrix.M43 = worldPosition.Z;
            var pr = parent.worldRotation;
            Multiply(pr.X, pr.Y, pr.Z, pr.W, lqx, lqy, lqz, lqw, out double x, out double y, out double z, out double w);
            double n = Math.Sqrt(x * x + y * y + z * z + w * w);
            worldRotation = n > 1e-30 ? new Quaternion((float)(x / n), (float)(y / n), (float)(z / n), (float)(w / n)) : Quaternion.Identity;
            lossyScale = localScale * parent.lossyScale;
        }
        worldDirty = false;
        inverseStale = true;
    }
}

/// A local position and rotation in double precision (Transform.ExactLocal).
public readonly record struct ExactPlacement(double PX, double PY, double PZ, double QX, double QY, double QZ, double QW);
