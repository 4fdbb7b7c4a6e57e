using Raylib_cs;

namespace Brakkenfall.Engine;

/// The GPU side of one primitive shape: its vertex and index buffers, and two vertex arrays
/// (opaque and transparent) that each read per-instance data from their own buffer.
internal sealed unsafe class GpuShape
{
    public readonly PrimitiveShape Shape;
    public readonly int IndexCount;
    readonly uint vbo, ebo;
    public readonly InstanceStream Opaque, Transparent;

    const int InstanceBytes = InstanceList.Floats * sizeof(float);

    public GpuShape(PrimitiveShape shape)
    {
        Shape = shape;
        var g = PrimitiveGeometry.Get(shape);
        IndexCount = g.Indices.Length;
        // Element buffers bind to a vertex array in core profiles: make them inside a scratch one.
        uint scratch = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(scratch);
        fixed (float* v = g.Vertices) vbo = Rlgl.LoadVertexBuffer(v, g.Vertices.Length * sizeof(float), false);
        fixed (ushort* i = g.Indices) ebo = Rlgl.LoadVertexBufferElement(i, g.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(scratch);
        Rlgl.DisableVertexBuffer();
        Opaque = new InstanceStream(vbo, ebo);
        Transparent = new InstanceStream(vbo, ebo);
    }

    public void Unload()
    {
        Opaque.Unload(); Transparent.Unload();
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
    }

    /// A vertex array over the shape's mesh plus a growable per-instance buffer.
    internal sealed class InstanceStream
    {
        readonly uint vbo, ebo;
        public uint Vao { get; private set; }
        uint instances;
        int capacity;
        public int Count { get; private set; }

        public InstanceStream(uint vbo, uint ebo) { this.vbo = vbo; this.ebo = ebo; }

        void Build(int cap)
        {
            if (Vao != 0) { Rlgl.UnloadVertexArray(Vao); Rlgl.UnloadVertexBuffer(instances); }
            capacity = cap;
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, PrimitiveGeometry.FloatsPerVertex * 4, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, PrimitiveGeometry.FloatsPerVertex * 4, 12);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.EnableVertexBufferElement(ebo);
            instances = Rlgl.LoadVertexBuffer(null, cap * InstanceBytes, true);
            for (uint a = 0; a < 5; a++)
            {
                Rlgl.SetVertexAttribute(3 + a, 4, Rlgl.FLOAT, false, InstanceBytes, (int)(a * 16));
                Rlgl.EnableVertexAttribute(3 + a);
                Rlgl.SetVertexAttributeDivisor(3 + a, 1);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }

        /// Uploads the lists one after another; returns the instance count.
        public int Upload(InstanceList a, InstanceList b = null)
        {
            int n = a.Count + (b?.Count ?? 0);
            Count = n;
            if (n == 0) return 0;
            if (n > capacity || Vao == 0) Build(Math.Max(256, Math.Max(n, capacity * 2)));
            fixed (float* pa = a.Data)
                if (a.Count > 0) Rlgl.UpdateVertexBuffer(instances, pa, a.Count * InstanceBytes, 0);
            if (b != null && b.Count > 0)
                fixed (float* pb = b.Data) Rlgl.UpdateVertexBuffer(instances, pb, b.Count * InstanceBytes, a.Count * InstanceBytes);
            return n;
        }

        public void Unload()
        {
            if (Vao != 0) { Rlgl.UnloadVertexArray(Vao); Rlgl.UnloadVertexBuffer(instances); Vao = 0; }
        }
    }
}
