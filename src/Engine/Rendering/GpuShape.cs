using Raylib_cs;

namespace Brakkenfall.Engine;

/// The GPU side of one mesh (a primitive shape or a data mesh): its vertex and index buffers, and two vertex arrays
/// (opaque and transparent) that each read per-instance data from their own buffer.
internal sealed unsafe class GpuShape
{
    public readonly PrimitiveShape? Shape;
    public readonly PrimitiveGeometry Geometry;
    public readonly int IndexCount, DepthIndexCount;
    readonly uint vbo, ebo, depthVbo, depthEbo;
    public readonly InstanceStream Opaque, Transparent;

    const int InstanceBytes = InstanceList.Floats * sizeof(float);

    public GpuShape(PrimitiveShape? shape, PrimitiveGeometry g)
    {
        Shape = shape;
        Geometry = g;
        IndexCount = g.Indices.Length;
        // Element buffers bind to a vertex array in core profiles: make them inside a scratch one.
        uint scratch = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(scratch);
        fixed (float* v = g.Vertices) vbo = Rlgl.LoadVertexBuffer(v, g.Vertices.Length * sizeof(float), false);
        fixed (ushort* i = g.Indices) ebo = Rlgl.LoadVertexBufferElement(i, g.Indices.Length * sizeof(ushort), false);
        fixed (float* v = g.DepthVertices) depthVbo = Rlgl.LoadVertexBuffer(v, g.DepthVertices.Length * sizeof(float), false);
        fixed (ushort* i = g.DepthIndices) depthEbo = Rlgl.LoadVertexBufferElement(i, g.DepthIndices.Length * sizeof(ushort), false);
        DepthIndexCount = g.DepthIndices.Length;
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(scratch);
        Rlgl.DisableVertexBuffer();
        Opaque = new InstanceStream(vbo, ebo, depthVbo, depthEbo);
        Transparent = new InstanceStream(vbo, ebo, 0, 0);
    }

    public void Unload()
    {
        Opaque.Unload(); Transparent.Unload();
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        Rlgl.UnloadVertexBuffer(depthVbo);
        Rlgl.UnloadVertexBuffer(depthEbo);
    }

    /// A vertex array over the shape's mesh plus a growable per-instance buffer.
    internal sealed class InstanceStream
    {
        readonly uint vbo, ebo, depthVbo, depthEbo;
        public uint Vao { get; private set; }
        /// The welded mesh over the same instances, for the depth pass (0 when none).
        public uint DepthVao { get; private set; }
        uint instances;
        int capacity;
        public int Count { get; private set; }

        public InstanceStream(uint vbo, uint ebo, uint depthVbo, uint depthEbo)
        {
            this.vbo = vbo; this.ebo = ebo; this.depthVbo = depthVbo; this.depthEbo = depthEbo;
        }

        void Build(int cap)
        {
            Unload();
            capacity = cap;
            instances = Rlgl.LoadVertexBuffer(null, cap * InstanceBytes, true);
            Vao = MakeArray(vbo, ebo);
            if (depthVbo != 0) DepthVao = MakeArray(depthVbo, depthEbo);
        }

        uint MakeArray(uint mesh, uint elements)
        {
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(mesh);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, PrimitiveGeometry.FloatsPerVertex * 4, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, PrimitiveGeometry.FloatsPerVertex * 4, 12);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.EnableVertexBufferElement(elements);
            PointInstances(0);
            for (uint a = 0; a < 5; a++)
            {
                Rlgl.EnableVertexAttribute(3 + a);
                Rlgl.SetVertexAttributeDivisor(3 + a, 1);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            return vao;
        }

        // The bound vertex array reads its instances from this one of the buffer on.
        void PointInstances(int first)
        {
            Rlgl.EnableVertexBuffer(instances);
            for (uint a = 0; a < 5; a++)
                Rlgl.SetVertexAttribute(3 + a, 4, Rlgl.FLOAT, false, InstanceBytes, first * InstanceBytes + (int)(a * 16));
        }

        /// Binds the vertex array (the depth pass's one when depth) reading instances from first on.
        public void BindFrom(int first, bool depth = false)
        {
            Rlgl.EnableVertexArray(depth ? DepthVao : Vao);
            PointInstances(first);
        }

        /// Uploads the lists one after another; returns the instance count.
        public int Upload(InstanceList a, InstanceList b = null, InstanceList c = null, InstanceList d = null)
        {
            int n = a.Count + (b?.Count ?? 0) + (c?.Count ?? 0) + (d?.Count ?? 0);
            Count = n;
            if (n == 0) return 0;
            if (n > capacity || Vao == 0) Build(Math.Max(256, Math.Max(n, capacity * 2)));
            int at = Put(a, 0);
            at = Put(b, at);
            at = Put(c, at);
            Put(d, at);
            return n;
        }

        int Put(InstanceList list, int at)
        {
            if (list == null || list.Count == 0) return at;
            fixed (float* p = list.Data) Rlgl.UpdateVertexBuffer(instances, p, list.Count * InstanceBytes, at * InstanceBytes);
            return at + list.Count;
        }

        public void Unload()
        {
            if (Vao != 0) { Rlgl.UnloadVertexArray(Vao); Vao = 0; }
            if (DepthVao != 0) { Rlgl.UnloadVertexArray(DepthVao); DepthVao = 0; }
            if (instances != 0) { Rlgl.UnloadVertexBuffer(instances); instances = 0; }
        }
    }
}
