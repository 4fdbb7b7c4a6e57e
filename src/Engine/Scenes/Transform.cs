using System.Numerics;

namespace Brakkenfall.Engine;

/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// World values are cached and recomputed lazily when anything above changes.
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    Transform parent;
    internal readonly List<Transform> children = new();

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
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

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(false); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(false); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(true); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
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
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            Changed(false);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            localRotation = parent == null ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            Changed(false);
        }
    }

    public Vector3 LossyScale { get { Refresh(); return lossyScale; } }
    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // Kept until the placement changes: every block's write-back from the physics asks its
        // (unmoving) building for this.
        if (inverseStale) { Matrix4x4.Invert(worldMatrix, out worldInverse); inverseStale = false; }
        return Vector3.Transform(world, worldInverse);
    }

    Matrix4x4 worldInverse;
    bool inverseStale = true;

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
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        parent?.RemoveChild(this);
        parent = newParent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                localPosition = parent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        Changed(true);
        SceneObject.OnParentChanged();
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
        if (parent == null) { localPosition = position; localRotation = rotation; }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        bool before = movedByCode;
        MarkDirty(false);
        movedByCode = before;
    }

    void Changed(bool scale)
    {
        MarkDirty(scale);
    }

    void MarkDirty(bool scale)
    {
        worldDirty = true;
        movedByCode = true;
        if (scale) scaleChanged = true;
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
            worldPosition = Vector3.Transform(localPosition, parent.worldMatrix);
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = localScale * parent.lossyScale;
        }
        worldDirty = false;
        inverseStale = true;
    }
}
