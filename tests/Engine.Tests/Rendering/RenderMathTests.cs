/*
 * Checks the renderer's matrices against the camera's own mapping, the winding of the primitives
 * on screen, and the box fitted around shadow casters. MakeCamera starts a fresh headless host
 * with a 1334 × 750 screen, and Project sends a world point through the renderer's view and
 * projection to pixels. The first tests compare those pixels with the camera's screen point and
 * pick ray. The winding test feeds projected triangles to ScreenWinding, while the shadow test
 * collects a RenderQueue and projects block centres with the light's matrices.
 */
using System.Numerics;
using Brakkenfall.Engine;
using Xunit;

namespace Brakkenfall.Engine.Tests;

/// The renderer mirrors Z to draw the left-handed world with OpenGL: what it draws must land
/// where the engine's picking math says, and its culling must keep the faces that face the eye.
public class RenderMathTests
{
    static Camera MakeCamera(Vector3 pos, Vector3 lookAt)
    {
        EngineHost.CreateHeadless();
        Screen.Size = (1334, 750);
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        o.Transform.Position = pos;
        // The position has to be set first, because the turn towards the target depends on where
        // the camera stands.
        o.Transform.LookAt(lookAt, Vector3.UnitY);
        return cam;
    }

    static Vector3 Project(Camera cam, Vector3 world)
    {
        var view = RenderMath.View(cam.Transform.Position, cam.Transform.Rotation);
        var proj = RenderMath.Perspective(cam.FieldOfView, Screen.Width / (float)Screen.Height, cam.Near, cam.Far);
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; swapping them would give wrong pixels.
        return RenderMath.ClipToPixels(Vector4.Transform(new Vector4(world, 1f), view * proj), Screen.Width, Screen.Height);
    }

    [Theory]
    [InlineData(0f, 5f, -20f, 0f, 0f, 0f, 3f, 2f, 1f)]
    [InlineData(12f, 8f, 9f, 0f, 2f, 0f, -4f, 1f, 2f)]
    [InlineData(-7f, 20f, 3f, 1f, 0f, -2f, 0.5f, 0.5f, -3f)]
    public void Drawn_point_lands_where_the_camera_maps_it(float cx, float cy, float cz, float tx, float ty, float tz, float px, float py, float pz)
    {
        var cam = MakeCamera(new(cx, cy, cz), new(tx, ty, tz));
        var p = new Vector3(px, py, pz);
        var drawn = Project(cam, p);
        var expected = cam.WorldToScreenPoint(p);
        Assert.InRange(drawn.X - expected.X, -0.01f, 0.01f);
        Assert.InRange(drawn.Y - expected.Y, -0.01f, 0.01f);
        // And the pick ray through that pixel passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(drawn.X, drawn.Y));
        // Taking away the part of toP that runs along the ray leaves the perpendicular offset,
        // whose length is the distance from point to ray. This needs a ray direction of unit
        // length.
        var toP = p - ray.Origin;
        var off = toP - ray.Direction * Vector3.Dot(toP, ray.Direction);
        Assert.True(off.Length() < 1e-3f, $"ray misses by {off.Length()}");
    }

    [Fact]
    public void A_point_to_the_cameras_right_is_drawn_on_the_right()
    {
        // Camera on the -Z side looking along +Z: world +X is screen right (left-handed).
        var cam = MakeCamera(new(0, 0, -10), Vector3.Zero);
        // The camera looks straight at the origin, so that is the screen's centre (667, 375). The
        // second check also fixes that pixel Y grows upwards.
        Assert.True(Project(cam, new(2, 0, 0)).X > Screen.Width / 2f);
        Assert.True(Project(cam, new(0, 2, 0)).Y > Screen.Height / 2f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Faces_towards_the_eye_wind_clockwise_on_screen(PrimitiveShape shape)
    {
        // The 3D pass culls GL front faces (counter-clockwise): those must be the faces turned away.
        var cam = MakeCamera(new(3, 4, -9), Vector3.Zero);
        // The uneven scale makes plain transformed normals tilt wrongly, hence the inverse
        // transpose below. All three factors are positive, so the model itself does not flip the
        // winding.
        var model = Matrix4x4.CreateScale(1.5f, 0.8f, 1.2f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.3f, 0.1f);
        Matrix4x4.Invert(model, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var g = PrimitiveGeometry.Get(shape);
        int checkedFaces = 0;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var w = new Vector3[3];
            var outward = Vector3.Zero;
            for (int k = 0; k < 3; k++)
            {
                // Indices count vertices, while the array holds floats: the position is in the
                // first three of each vertex, the normal in the next three.
                int v = g.Indices[t + k] * PrimitiveGeometry.FloatsPerVertex;
                w[k] = Vector3.Transform(new Vector3(g.Vertices[v], g.Vertices[v + 1], g.Vertices[v + 2]), model);
                outward += Vector3.TransformNormal(new Vector3(g.Vertices[v + 3], g.Vertices[v + 4], g.Vertices[v + 5]), normalMatrix);
            }
            var plane = Vector3.Cross(w[1] - w[0], w[2] - w[0]);
            // A triangle collapsed to a line or point has no side to test.
            if (plane.LengthSquared() < 1e-12f) continue;
            // The stored normals say which side of the triangle's plane is outside.
            if (Vector3.Dot(plane, outward) < 0) plane = -plane;
            var centre = (w[0] + w[1] + w[2]) / 3f;
            float facing = Vector3.Dot(Vector3.Normalize(plane), Vector3.Normalize(cam.Transform.Position - centre));
            // Faces within about 3° of edge-on are skipped, as rounding could flip the sign of
            // their tiny screen area.
            if (MathF.Abs(facing) < 0.05f) continue;
            float winding = RenderMath.ScreenWinding(Project(cam, w[0]), Project(cam, w[1]), Project(cam, w[2]));
            // A negative winding means clockwise on screen, which is required of faces turned to
            // the eye; those turned away must be positive.
            Assert.True(facing > 0 ? winding < 0 : winding > 0, $"triangle {t / 3} of {shape} winds the wrong way");
            checkedFaces++;
        }
        // Without this the test would pass even if the skips above had dropped every triangle.
        Assert.True(checkedFaces > 0);
    }

    [Fact]
    public void Shadow_box_holds_every_caster_near_the_view()
    {
        var cam = MakeCamera(new(-14, 12, -16), new(0, 3, 0));
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Shadows = ShadowMode.Hard;
        var blocks = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            var b = new SceneObject("Block");
            // Eight layers of five, at heights 0.5 to 7.5. Within a layer, x and z each take every
            // value from -2 to 2 once.
            b.Transform.Position = new Vector3(i % 5 - 2, 0.5f + i / 5, (i * 7) % 5 - 2);
            b.AddComponent<MeshRenderer>();
            blocks.Add(b.Transform.Position);
        }
        var q = new RenderQueue();
        q.Collect(SceneManager.ActiveScene);
        Assert.True(q.Shadows && q.Fit.Valid);
        // The light's view sits at the world origin and only turns, so the fitted projection has
        // to carry the box's offset as well as its size.
        var lightVP = RenderMath.View(Vector3.Zero, q.LightRotation) * q.Fit.Projection;
        foreach (var p in blocks)
        {
            var c = Vector4.Transform(new Vector4(p, 1), lightVP);
            Assert.InRange(c.X / c.W, -1f, 1f);
            Assert.InRange(c.Y / c.W, -1f, 1f);
            Assert.InRange(c.Z / c.W, -1f, 1f);
        }
        // Higher blocks are nearer the sun: smaller depth in the map.
        var low = Vector4.Transform(new Vector4(0, 0.5f, 0, 1), lightVP);
        // The same x and z as the low point, at the height of the top layer, so only height can
        // change the depth.
        var high = Vector4.Transform(new Vector4(0, 7.5f, 0, 1), lightVP);
        Assert.True(high.Z < low.Z);
    }
}
