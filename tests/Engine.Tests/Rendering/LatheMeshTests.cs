using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

public class LatheMeshTests
{
    static Vector3 P(float[] v, int i) => new(v[i * 6], v[i * 6 + 1], v[i * 6 + 2]);
    static Vector3 N(float[] v, int i) => new(v[i * 6 + 3], v[i * 6 + 4], v[i * 6 + 5]);

    /// Signed volume over the welded triangles: positive when they wind outward as the primitives do.
    static float Volume(PrimitiveGeometry g)
    {
        float vol = 0;
        for (int t = 0; t < g.DepthIndices.Length; t += 3)
        {
            var a = P(g.DepthVertices, g.DepthIndices[t]);
            var b = P(g.DepthVertices, g.DepthIndices[t + 1]);
            var c = P(g.DepthVertices, g.DepthIndices[t + 2]);
            vol += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return vol;
    }

    public static TheoryData<string, Vector2[], float> Profiles
    {
        get
        {
            var ball = Enumerable.Range(0, 17).Select(i =>
            {
                float a = -MathF.PI / 2 + MathF.PI * i / 16;
                return new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
            }).ToArray();
            ball[0].X = 0; ball[^1].X = 0;
            return new()
            {
                // name, profile, volume of the smooth solid
                { "flat-ended cylinder", new Vector2[] { new(0, -1), new(0.5f, -1), new(0.5f, 1), new(0, 1) }, MathF.PI * 0.25f * 2 },
                { "ball", ball, 4f / 3f * MathF.PI * 0.125f },
                { "cone on a step", new Vector2[] { new(0, 0), new(1, 0), new(1, 0.2f), new(0.6f, 0.2f), new(0, 1) },
                    MathF.PI * 0.2f + MathF.PI * 0.36f * 0.8f / 3f },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_turned_profile_gives_a_closed_outward_solid_with_sane_normals(string name, Vector2[] profile, float volume)
    {
        var g = PrimitiveGeometry.Lathe(profile, 32);

        // Closed and consistently wound: every welded edge is used once each way.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < g.DepthIndices.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (g.DepthIndices[t + k], g.DepthIndices[t + (k + 1) % 3]);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 1 && edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)) == 1, $"{name}: edge {e.Key}"));

        // Wound outward like the primitives, and as big as the solid it stands for (less a little faceting).
        Assert.True(Volume(PrimitiveGeometry.Get(PrimitiveShape.Cylinder)) > 0);
        Assert.InRange(Volume(g), volume * 0.97f, volume * 1.001f);

        // Unit normals on the side each triangle faces; no degenerate triangles at the axis.
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
            var face = Vector3.Cross(P(g.Vertices, b) - P(g.Vertices, a), P(g.Vertices, c) - P(g.Vertices, a));
            Assert.True(face.Length() > 1e-7f, $"{name}: degenerate triangle {t / 3}");
            foreach (int i in new[] { a, b, c })
            {
                Assert.InRange(N(g.Vertices, i).Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(N(g.Vertices, i), face) > 0, $"{name}: normal of vertex {i} points inward");
            }
        }

        float r = profile.Max(p => p.X), y = profile.Max(p => MathF.Abs(p.Y));
        Assert.Equal(new Vector3(r, y, r), g.HalfExtents);
    }

    [Fact]
    public void A_bend_sharper_than_a_rim_keeps_its_edge_while_gentle_bends_shade_round()
    {
        // Cylinder: the rim between side and cap is a right angle, so the side's normals stay level.
        var g = PrimitiveGeometry.Lathe(new Vector2[] { new(0, -1), new(0.5f, -1), new(0.5f, 1), new(0, 1) }, 16);
        for (int i = 0; i < g.VertexCount; i++)
        {
            var n = N(g.Vertices, i);
            Assert.True(MathF.Abs(n.Y) < 1e-5f || MathF.Abs(MathF.Abs(n.Y) - 1) < 1e-5f, $"normal {n}");
        }
        // A 30 degree bend: both sides of the shared ring get one normal, halfway between the slopes.
        var soft = PrimitiveGeometry.Lathe(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0.5f, 1.866f), new(0, 2f) }, 8);
        var ring = Enumerable.Range(0, soft.VertexCount).Where(i => MathF.Abs(P(soft.Vertices, i).Y - 1f) < 1e-6f).Select(i => N(soft.Vertices, i)).ToList();
        Assert.Equal(2 * 9, ring.Count);
        Assert.All(ring, n => Assert.InRange(n.Y, MathF.Sin(MathF.PI / 12) - 1e-4f, MathF.Sin(MathF.PI / 12) + 1e-4f));
    }
}
