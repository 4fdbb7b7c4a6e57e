using System.Runtime.CompilerServices;
using System.Numerics;

namespace Brakkenfall.Engine;

/// Per-instance data of one batch, ready to upload: 20 floats per instance
/// (three columns of the affine model matrix, colour, emission rgb + edge strength;
/// a negative edge strength marks an unlit instance). Sprite lists use their own stride.
internal sealed class InstanceList
{
    public const int Floats = 20;
    public readonly int Stride;
    public float[] Data;
    /// Sort key per instance (distance from the camera).
    public float[] Keys = new float[64];
    float[] scratch = Array.Empty<float>();
    int[] order = Array.Empty<int>();

    public InstanceList(int stride = Floats) { Stride = stride; Data = new float[stride * 64]; }

    public void Clear() => count = 0;
    /// Instances held; may only be lowered (to drop a tail).
    public int Count { get => count; set => count = Math.Clamp(value, 0, count); }
    int count;

    /// Room for one more instance; returns its first float.
    int Next(float key)
    {
        int need = (count + 1) * Stride;
        if (need > Data.Length) { Array.Resize(ref Data, Data.Length * 2); Array.Resize(ref Keys, Data.Length / Stride); }
        Keys[count] = key;
        return count++ * Stride;
    }

    public void Add(in Matrix4x4 m, Color color, Color emission, float edge, float key = 0f)
    {
        int o = Next(key);
        var d = Data;
        d[o] = m.M11; d[o + 1] = m.M21; d[o + 2] = m.M31; d[o + 3] = m.M41;
        d[o + 4] = m.M12; d[o + 5] = m.M22; d[o + 6] = m.M32; d[o + 7] = m.M42;
        d[o + 8] = m.M13; d[o + 9] = m.M23; d[o + 10] = m.M33; d[o + 11] = m.M43;
        d[o + 12] = color.R; d[o + 13] = color.G; d[o + 14] = color.B; d[o + 15] = color.A;
        d[o + 16] = emission.R; d[o + 17] = emission.G; d[o + 18] = emission.B; d[o + 19] = edge;
    }

    /// A camera-facing sprite (stride SpriteFloats): centre and radius, colour, the world
    /// vector it is stretched along and its turn, then shading and a per-sprite seed.
    public void AddSprite(Vector3 p, float radius, Color color, Vector3 stretch, float angle, float shading, float seed, float key)
    {
        int o = Next(key);
        var d = Data;
        d[o] = p.X; d[o + 1] = p.Y; d[o + 2] = p.Z; d[o + 3] = radius;
        d[o + 4] = color.R; d[o + 5] = color.G; d[o + 6] = color.B; d[o + 7] = color.A;
        d[o + 8] = stretch.X; d[o + 9] = stretch.Y; d[o + 10] = stretch.Z; d[o + 11] = angle;
        d[o + 12] = shading; d[o + 13] = seed; d[o + 14] = 0f; d[o + 15] = 0f;
    }

    public const int SpriteFloats = 16;

    /// Orders the instances by ascending key (near to far for opaque: the rasteriser then
    /// rejects hidden fragments before shading them).
    public void SortByKey()
    {
        if (Count < 2) return;
        if (order.Length < Count) order = new int[Data.Length / Stride];
        if (scratch.Length < Data.Length) scratch = new float[Data.Length];
        for (int i = 0; i < Count; i++) order[i] = i;
        Array.Sort(Keys, order, 0, Count);
        for (int i = 0; i < Count; i++)
            Array.Copy(Data, order[i] * Stride, scratch, i * Stride, Stride);
        (Data, scratch) = (scratch, Data);
    }
}

/// One mesh's instances for a frame: a primitive shape's, or a data mesh's (Shape null).
/// Opaque shadow casters come first in the upload so that the shadow pass draws a prefix of
/// the same buffer.
internal sealed class ShapeBatch
{
    public readonly PrimitiveShape? Shape;
    public readonly PrimitiveGeometry Geometry;
    /// Place in the queue's batch list (and in the renderer's list of GPU meshes).
    public readonly int Index;
    /// Opaque instances the camera sees that cast shadows, the ones that do not, and casters out of
    /// the camera's view whose shadow may still fall into it (shadow pass only).
    public readonly InstanceList Casters = new();
    public readonly InstanceList Others = new();
    public readonly InstanceList HiddenCasters = new();
    public readonly InstanceList Transparent = new();
    /// Opaque land (SurfacePattern.Land): a program of its own, so the blocks' shading pays
    /// nothing for its pattern. Land is ground: it receives shadows and casts none.
    public readonly InstanceList Land = new();
    /// Light-space centre (x, y) and bounding radius of each hidden caster, for the light's box.
    internal Vector3[] HiddenLight = new Vector3[64];
    public ShapeBatch(PrimitiveShape shape) : this(shape, PrimitiveGeometry.Get(shape), (int)shape) { }
    public ShapeBatch(PrimitiveShape? shape, PrimitiveGeometry geometry, int index) { Shape = shape; Geometry = geometry; Index = index; }
    public int OpaqueCount => Casters.Count + Others.Count;
    public int ShadowCount => Casters.Count + HiddenCasters.Count;
    public void Clear() { Casters.Clear(); Others.Clear(); HiddenCasters.Clear(); Transparent.Clear(); Land.Clear(); }

    public void AddHiddenCaster(in Matrix4x4 m, Color color, Color emission, float edge, Vector3 light)
    {
        if (HiddenCasters.Count == HiddenLight.Length) Array.Resize(ref HiddenLight, HiddenLight.Length * 2);
        HiddenLight[HiddenCasters.Count] = light;
        HiddenCasters.Add(m, color, emission, edge);
    }

    /// Drops the hidden casters wholly outside the light's box: nothing of them reaches the shadow map.
    public void KeepHiddenCastersIn(Vector2 min, Vector2 max)
    {
        int kept = 0;
        var d = HiddenCasters.Data;
        for (int i = 0; i < HiddenCasters.Count; i++)
        {
            var l = HiddenLight[i];
            if (l.X + l.Z < min.X || l.X - l.Z > max.X || l.Y + l.Z < min.Y || l.Y - l.Z > max.Y) continue;
            if (kept != i) Array.Copy(d, i * InstanceList.Floats, d, kept * InstanceList.Floats, InstanceList.Floats);
            kept++;
        }
        HiddenCasters.Count = kept;
    }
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
    /// The primitives' batches in enum order, then one per data mesh in the order first seen.
    public readonly List<ShapeBatch> Batches = Shapes.Select(s => new ShapeBatch(s)).ToList();
    readonly Dictionary<Mesh, ShapeBatch> meshBatches = new();
    /// Particle sprites: alpha-blended (drawn far to near) and additive.
    public readonly InstanceList Sprites = new(InstanceList.SpriteFloats);
    public readonly InstanceList GlowSprites = new(InstanceList.SpriteFloats);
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
    /// Changes whenever a shadow caster is added, removed, moved, turned, scaled or given another
    /// mesh: while it holds, the shadow map of the last frame still stands (sleeping blocks cost the
    /// light nothing).
    public ulong CasterStamp;
    public int ShadowMapSize = 2048;
    public const int MaxPointLights = 8;
    public readonly PointLightData[] PointLights = new PointLightData[MaxPointLights];
    public int PointLightCount;

    public ShapeBatch Batch(PrimitiveShape s) => Batches[(int)s];

    ShapeBatch BatchOf(Mesh mesh)
    {
        if (mesh.Primitive is { } s) return Batches[(int)s];
        if (!meshBatches.TryGetValue(mesh, out var b))
        {
            b = new ShapeBatch(null, mesh.Geometry, Batches.Count);
            Batches.Add(b);
            meshBatches[mesh] = b;
        }
        return b;
    }

    // One caster's share of the stamp: summed, so the order of the renderers does not matter.
    static ulong StampOf(MeshRenderer r, int version, Mesh mesh)
    {
        ulong h = (ulong)(uint)RuntimeHelpers.GetHashCode(r) * 0x9E3779B97F4A7C15UL
                  ^ (ulong)(uint)version * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)RuntimeHelpers.GetHashCode(mesh);
        h ^= h >> 31; h *= 0xBF58476D1CE4E5B9UL; h ^= h >> 29;
        return h;
    }

    public void Clear()
    {
        foreach (var b in Batches) b.Clear();
        Lines.Clear(); LinesOnTop.Clear();
        Sprites.Clear(); GlowSprites.Clear();
        Renderers = 0; Particles = 0;
        Camera = null; MainLight = null; Shadows = false;
        CasterBounds = LightBounds.None;
        CasterStamp = 0;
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
        var frustum = Camera != null ? Frustum.Of(ViewProjection(Camera, out _, out _)) : Frustum.All;
        var items = scene.Set<MeshRenderer>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (!r.IsAlive || !r.Enabled) continue;
            var mesh = r.Mesh; var mat = r.Material;
            if (mesh == null || mat == null || !r.SceneObject.ActiveInHierarchy) continue;
            Renderers++;
            var tr = r.Transform;
            if (mesh.IsLines) { AddLines(mesh, mat, tr.LocalToWorld); continue; }
            var batch = BatchOf(mesh);
            var shape = batch.Shape;
            if (!ReferenceEquals(r.cachedMaterial, mat) || r.cachedVersion != mat.Version)
            {
                r.cachedMaterial = mat; r.cachedVersion = mat.Version;
                r.cachedColor = mat.Color; r.cachedEmission = mat.GetColor(Material.EmissionColor);
            }
            float edge = mat.Unlit ? -1f : (shape == PrimitiveShape.Cube ? Math.Clamp(mat.EdgeStrength, 0f, 1f) : 0f);
            if (r.boundsVersion != tr.Version || !ReferenceEquals(r.boundsMesh, mesh))
            {
                var w = tr.LocalToWorld;
                var h = batch.Geometry.HalfExtents;
                // Bounding radius from the scaled local box (row lengths are the axis scales).
                float sx = new Vector3(w.M11, w.M12, w.M13).Length() * h.X;
                float sy = new Vector3(w.M21, w.M22, w.M23).Length() * h.Y;
                float sz = new Vector3(w.M31, w.M32, w.M33).Length() * h.Z;
                r.world = w;
                r.centre = new Vector3(w.M41, w.M42, w.M43);
                r.radius = MathF.Sqrt(sx * sx + sy * sy + sz * sz);
                r.boundsVersion = tr.Version;
                r.boundsMesh = mesh;
            }
            ref readonly var m = ref r.world;
            var c = r.centre;
            float rad = r.radius;
            // Near to far; a big floor plate goes by its centre so it does not come first and
            // get painted over by everything standing on it.
            float key = Vector3.Distance(c, eye) - MathF.Min(rad, 2f);
            bool seen = frustum.Touches(c, rad);
            if (mat.Transparent || r.cachedColor.A < 0.999f)
            {
                if (seen) batch.Transparent.Add(m, r.cachedColor, r.cachedEmission, edge, -key);
                continue;
            }
            if (mat.Pattern == SurfacePattern.Land && !mat.Unlit)
            {
                if (seen) batch.Land.Add(m, r.cachedColor, r.cachedEmission, 0f, key);
                continue;
            }
            // The floor (Ground layer) only receives: nothing below it needs its shadow, and
            // leaving it out keeps the light's box tight around what stands on it.
            if (r.CastShadows && r.SceneObject.Layer != Layers.Ground)
            {
                var lc = Shadows ? new Vector3(Vector3.Dot(c, lr), Vector3.Dot(c, lu), Vector3.Dot(c, lf)) : default;
                if (Shadows)
                {
                    CasterBounds.Add(lc, rad);
                    CasterStamp += StampOf(r, tr.Version, mesh);
                }
                if (seen) batch.Casters.Add(m, r.cachedColor, r.cachedEmission, edge, key);
                else if (Shadows) batch.AddHiddenCaster(m, r.cachedColor, r.cachedEmission, edge, new Vector3(lc.X, lc.Y, rad));
            }
            else if (seen) batch.Others.Add(m, r.cachedColor, r.cachedEmission, edge, key);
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
            foreach (var b in Batches)
                if (Shadows) b.KeepHiddenCastersIn(Fit.Min, Fit.Max);
                else b.HiddenCasters.Clear();
        }
        if (sort && Camera != null)
        {
            foreach (var b in Batches) { b.Casters.SortByKey(); b.Others.SortByKey(); b.Land.SortByKey(); b.Transparent.SortByKey(); }
            Sprites.SortByKey();
        }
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
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsAlive || !ps.Enabled || ps.alive == 0 || !ps.SceneObject.ActiveInHierarchy) continue;
            var list = ps.Blend == ParticleBlend.Additive ? GlowSprites : Sprites;
            float stretch = ps.Stretch, shading = Math.Clamp(ps.Shading, 0f, 1f);
            for (int k = 0; k < ps.alive; k++)
            {
                ref var p = ref ps.particles[k];
                float t = ParticleSystem.LifeShare(p);
                var c = ps.ColorAt(t);
                if (c.A <= 0.002f) continue;
                float size = ps.SizeAt(p, t);
                // Far to near: the keys sort ascending, so the farthest goes first.
                list.AddSprite(p.Position, size * 0.5f, c, p.Velocity * stretch, p.Angle + p.Spin * p.Age,
                    shading, p.Angle, -Vector3.DistanceSquared(p.Position, eye));
                Particles++;
            }
        }
    }

    /// The camera's matrices as the renderer draws with them: the projection keeps the window's
    /// aspect, so picking (Camera.ScreenPointToRay) and culling match what is drawn.
    public static Matrix4x4 ViewProjection(Camera cam, out Matrix4x4 view, out Matrix4x4 proj)
    {
        int winW = Math.Max(1, Screen.Width), winH = Math.Max(1, Screen.Height);
        view = RenderMath.View(cam.Transform.Position, cam.Transform.Rotation);
        proj = RenderMath.Perspective(cam.FieldOfView, winW / (float)winH, MathF.Max(0.01f, cam.Near), MathF.Max(cam.Near + 0.01f, cam.Far));
        return view * proj;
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
            if (Shadows && b.ShadowCount > 0) n++;
            if (b.OpaqueCount > 0) n++;
            if (b.Land.Count > 0) n++;
            if (b.Transparent.Count > 0) n++;
        }
        if (Sprites.Count > 0) n++;
        if (GlowSprites.Count > 0) n++;
        n += LineCalls(Lines.Count / 7) + LineCalls(LinesOnTop.Count / 7);
        if (UsesTarget(Camera)) n++;
        return n;
    }

    static int LineCalls(int vertices) => vertices == 0 ? 0 : (vertices + LineVerticesPerCall - 1) / LineVerticesPerCall;
}

/// The six planes of a view's clip volume, inward-facing, for keeping what lies wholly outside it
/// off the GPU. A sphere is tested: the test never drops anything that reaches into the view.
internal readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;
    readonly bool all;

    public static Frustum All => new(true);
    Frustum(bool all) { this.all = all; left = right = bottom = top = near = far = default; }

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        all = false;
        left = Normalised(l); right = Normalised(r); bottom = Normalised(b); top = Normalised(t); near = Normalised(n); far = Normalised(f);
    }

    /// From a row-vector view-projection (clip = v * M, GL clip z in [-w, w]).
    public static Frustum Of(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    static Vector4 Normalised(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-20f ? p / len : new Vector4(0, 0, 0, 1); // a degenerate plane keeps everything
    }

    /// Whether a sphere reaches into the volume (or cannot be ruled out).
    public bool Touches(Vector3 c, float radius)
    {
        if (all) return true;
        if (!float.IsFinite(radius) || !float.IsFinite(c.X + c.Y + c.Z)) return true;
        return Out(left, c) >= -radius && Out(right, c) >= -radius && Out(bottom, c) >= -radius
            && Out(top, c) >= -radius && Out(near, c) >= -radius && Out(far, c) >= -radius;
    }

    static float Out(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
