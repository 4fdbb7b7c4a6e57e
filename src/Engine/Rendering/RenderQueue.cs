using System.Numerics;

namespace Brakkenfall.Engine;

/// Per-instance data of one batch, ready to upload: 20 floats per instance
/// (three columns of the affine model matrix, colour, emission rgb + edge strength;
/// a negative edge strength marks an unlit instance).
internal sealed class InstanceList
{
    public const int Floats = 20;
    public float[] Data = new float[Floats * 64];
    public int Count;
    /// Sort key per instance (distance from the camera).
    public float[] Keys = new float[64];
    float[] scratch = Array.Empty<float>();
    int[] order = Array.Empty<int>();

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m, Color color, Color emission, float edge, float key = 0f)
    {
        int need = (Count + 1) * Floats;
        if (need > Data.Length) { Array.Resize(ref Data, Data.Length * 2); Array.Resize(ref Keys, Data.Length / Floats); }
        Keys[Count] = key;
        var d = Data;
        int o = Count * Floats;
        d[o] = m.M11; d[o + 1] = m.M21; d[o + 2] = m.M31; d[o + 3] = m.M41;
        d[o + 4] = m.M12; d[o + 5] = m.M22; d[o + 6] = m.M32; d[o + 7] = m.M42;
        d[o + 8] = m.M13; d[o + 9] = m.M23; d[o + 10] = m.M33; d[o + 11] = m.M43;
        d[o + 12] = color.R; d[o + 13] = color.G; d[o + 14] = color.B; d[o + 15] = color.A;
        d[o + 16] = emission.R; d[o + 17] = emission.G; d[o + 18] = emission.B; d[o + 19] = edge;
        Count++;
    }

    /// Orders the instances by ascending key (near to far for opaque: the rasteriser then
    /// rejects hidden fragments before shading them).
    public void SortByKey()
    {
        if (Count < 2) return;
        if (order.Length < Count) order = new int[Data.Length / Floats];
        if (scratch.Length < Data.Length) scratch = new float[Data.Length];
        for (int i = 0; i < Count; i++) order[i] = i;
        Array.Sort(Keys, order, 0, Count);
        for (int i = 0; i < Count; i++)
            Array.Copy(Data, order[i] * Floats, scratch, i * Floats, Floats);
        (Data, scratch) = (scratch, Data);
    }
}

/// One primitive shape's instances for a frame. Opaque shadow casters come first in the
/// upload so that the shadow pass draws a prefix of the same buffer.
internal sealed class ShapeBatch
{
    public readonly PrimitiveShape Shape;
    public readonly InstanceList Casters = new();
    public readonly InstanceList Others = new();
    public readonly InstanceList Transparent = new();
    public ShapeBatch(PrimitiveShape shape) { Shape = shape; }
    public int OpaqueCount => Casters.Count + Others.Count;
    public void Clear() { Casters.Clear(); Others.Clear(); Transparent.Clear(); }
}

/// A light-space box: min/max along the light's right, up and forward axes.
internal struct LightBounds
{
    public Vector3 Min, Max;
    public bool Empty => Min.X > Max.X;
    public static LightBounds None => new() { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };
    public void Add(Vector3 p, float r)
    {
        Min = Vector3.Min(Min, p - new Vector3(r));
        Max = Vector3.Max(Max, p + new Vector3(r));
    }
}

internal struct PointLightData { public Vector3 Position; public float Range; public Vector3 Color; }

/// Everything one frame draws, gathered from the scene without touching the GPU. Both the
/// raylib backend and the headless backend build it, so their draw-call counts agree.
internal sealed class RenderQueue
{
    public static readonly PrimitiveShape[] Shapes = (PrimitiveShape[])Enum.GetValues(typeof(PrimitiveShape));
    public readonly ShapeBatch[] Batches = Shapes.Select(s => new ShapeBatch(s)).ToArray();
    /// Line vertices: x, y, z, r, g, b, a (pairs form segments).
    public readonly List<float> Lines = new();
    public readonly List<float> LinesOnTop = new();
    public int Renderers;
    public int Particles;

    public Camera Camera;
    public Light MainLight;
    public bool Shadows;
    /// Light rotation used for shadow fitting (valid when Shadows).
    public Quaternion LightRotation;
    public LightBounds CasterBounds;
    /// The light's box for this frame (valid when Shadows).
    public ShadowFit Fit;
    public int ShadowMapSize = 2048;
    public const int MaxPointLights = 8;
    public readonly PointLightData[] PointLights = new PointLightData[MaxPointLights];
    public int PointLightCount;

    static readonly Vector3[] halfExtents = Shapes.Select(s => PrimitiveGeometry.Get(s).HalfExtents).ToArray();

    public ShapeBatch Batch(PrimitiveShape s) => Batches[(int)s];

    public void Clear()
    {
        foreach (var b in Batches) b.Clear();
        Lines.Clear(); LinesOnTop.Clear();
        Renderers = 0; Particles = 0;
        Camera = null; MainLight = null; Shadows = false;
        CasterBounds = LightBounds.None;
        Fit = default;
        PointLightCount = 0;
    }

    /// Gathers the frame; sort orders each batch for drawing (the headless count needs no order).
    public void Collect(Scene scene, bool sort = true)
    {
        Clear();
        Camera = Camera.Main;
        FindLights(scene);
        Vector3 lr = default, lu = default, lf = default;
        if (Shadows)
        {
            lr = Vector3.Transform(Vector3.UnitX, LightRotation);
            lu = Vector3.Transform(Vector3.UnitY, LightRotation);
            lf = Vector3.Transform(Vector3.UnitZ, LightRotation);
        }

        var eye = Camera != null ? Camera.Transform.Position : Vector3.Zero;
        var items = scene.Set<MeshRenderer>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (!r.IsAlive || !r.Enabled) continue;
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || !r.SceneObject.ActiveInHierarchy) continue;
            Renderers++;
            var m = r.Transform.LocalToWorld;
            if (mesh.IsLines) { AddLines(mesh, mat, m); continue; }
            var shape = mesh.Primitive.Value;
            if (!ReferenceEquals(r.cachedMaterial, mat) || r.cachedVersion != mat.Version)
            {
                r.cachedMaterial = mat; r.cachedVersion = mat.Version;
                r.cachedColor = mat.Color; r.cachedEmission = mat.GetColor(Material.EmissionColor);
            }
            float edge = mat.Unlit ? -1f : (shape == PrimitiveShape.Cube ? Math.Clamp(mat.EdgeStrength, 0f, 1f) : 0f);
            var batch = Batches[(int)shape];
            var c = new Vector3(m.M41, m.M42, m.M43);
            var h = halfExtents[(int)shape];
            // Bounding radius from the scaled local box (row lengths are the axis scales).
            float sx = new Vector3(m.M11, m.M12, m.M13).Length() * h.X;
            float sy = new Vector3(m.M21, m.M22, m.M23).Length() * h.Y;
            float sz = new Vector3(m.M31, m.M32, m.M33).Length() * h.Z;
            float rad = MathF.Sqrt(sx * sx + sy * sy + sz * sz);
            // Near to far; a big floor plate goes by its centre so it does not come first and
            // get painted over by everything standing on it.
            float key = Vector3.Distance(c, eye) - MathF.Min(rad, 2f);
            if (mat.Transparent || r.cachedColor.A < 0.999f) { batch.Transparent.Add(m, r.cachedColor, r.cachedEmission, edge, -key); continue; }
            // The floor (Ground layer) only receives: nothing below it needs its shadow, and
            // leaving it out keeps the light's box tight around what stands on it.
            if (r.CastShadows && r.SceneObject.Layer != Layers.Ground)
            {
                batch.Casters.Add(m, r.cachedColor, r.cachedEmission, edge, key);
                if (Shadows) CasterBounds.Add(new Vector3(Vector3.Dot(c, lr), Vector3.Dot(c, lu), Vector3.Dot(c, lf)), rad);
            }
            else batch.Others.Add(m, r.cachedColor, r.cachedEmission, edge, key);
        }
        CollectParticles(scene, eye);
        if (Shadows)
        {
            // No camera or nothing to cast near where it looks: no shadow pass this frame.
            if (Camera != null)
            {
                var (w, h) = Screen.Size;
                // Shadow texels are spent against the pixels the view is drawn at.
                int viewH = UsesTarget(Camera) ? Camera.TargetSize.Value.Height : h;
                Fit = ShadowFit.Compute(CasterBounds, LightRotation, Camera.Transform.Position, Camera.Transform.Forward,
                    Camera.FieldOfView, w / (float)Math.Max(1, h), viewH, ShadowMapSize);
            }
            Shadows = Camera != null && Fit.Valid;
        }
        if (sort && Camera != null)
            foreach (var b in Batches) { b.Casters.SortByKey(); b.Others.SortByKey(); b.Transparent.SortByKey(); }
    }

    void FindLights(Scene scene)
    {
        var lights = scene.Set<Light>().Items;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsAlive || !l.Enabled || !l.SceneObject.ActiveInHierarchy) continue;
            if (l.Kind == LightKind.Directional)
            {
                if (MainLight == null) MainLight = l;
            }
            else if (PointLightCount < MaxPointLights && l.Intensity > 0f && l.Range > 0f)
            {
                PointLights[PointLightCount++] = new PointLightData
                {
                    Position = l.Transform.Position,
                    Range = l.Range,
                    Color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity,
                };
            }
        }
        if (MainLight != null && MainLight.Shadows != ShadowMode.None)
        {
            Shadows = true;
            LightRotation = RenderMath.LookAlong(MainLight.Transform.Forward);
        }
    }

    void AddLines(Mesh mesh, Material mat, in Matrix4x4 m)
    {
        var pts = mesh.LinePoints;
        var list = mat.DrawOnTop ? LinesOnTop : Lines;
        var c = mat.Color;
        for (int i = 0; i + 1 < pts.Count; i += 2)
        {
            Put(list, Vector3.Transform(pts[i], m), c);
            Put(list, Vector3.Transform(pts[i + 1], m), c);
        }
    }

    static void Put(List<float> list, Vector3 p, Color c)
    {
        list.Add(p.X); list.Add(p.Y); list.Add(p.Z); list.Add(c.R); list.Add(c.G); list.Add(c.B); list.Add(c.A);
    }

    void CollectParticles(Scene scene, Vector3 eye)
    {
        var systems = scene.Set<ParticleSystem>().Items;
        var list = Batches[(int)PrimitiveShape.Cube].Transparent;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsAlive || !ps.Enabled || ps.alive == 0 || !ps.SceneObject.ActiveInHierarchy) continue;
            var sc = ps.StartColor;
            var glow = new Color(sc.R * 0.35f, sc.G * 0.35f, sc.B * 0.35f, 1f);
            for (int k = 0; k < ps.alive; k++)
            {
                ref var p = ref ps.particles[k];
                float fade = ParticleSystem.Fade(p);
                float size = p.Size * (0.4f + 0.6f * fade);
                var rot = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Spin * p.Age);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p.Position);
                list.Add(m, new Color(sc.R, sc.G, sc.B, sc.A * fade), glow, 0f, -Vector3.Distance(p.Position, eye));
                Particles++;
            }
        }
    }

    /// Whether the camera draws through an off-screen target: a target the size of the window
    /// would be copied one to one, so the view is drawn straight into the window instead.
    public static bool UsesTarget(Camera cam)
    {
        var ts = cam?.TargetSize;
        if (!ts.HasValue || ts.Value.Width <= 0 || ts.Value.Height <= 0) return false;
        return ts.Value != Screen.Size;
    }

    /// Vertices one immediate-mode line flush can hold (raylib's default batch).
    public const int LineVerticesPerCall = 8192 * 4;

    /// Draw calls the raylib backend issues for this queue, before the interface.
    public int DrawCalls()
    {
        if (Camera == null) return 0; // only a clear
        int n = 1; // sky
        foreach (var b in Batches)
        {
            if (Shadows && b.Casters.Count > 0) n++;
            if (b.OpaqueCount > 0) n++;
            if (b.Transparent.Count > 0) n++;
        }
        n += LineCalls(Lines.Count / 7) + LineCalls(LinesOnTop.Count / 7);
        if (UsesTarget(Camera)) n++;
        return n;
    }

    static int LineCalls(int vertices) => vertices == 0 ? 0 : (vertices + LineVerticesPerCall - 1) / LineVerticesPerCall;
}
