using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

public sealed unsafe partial class RaylibRenderer
{
    uint shadowFbo, shadowDepthTex;
    int shadowSize;
    bool shadowBroken;
    // What the shadow map holds now: drawn from this light box, with these casters where they were.
    bool shadowHeld;
    Matrix4x4 heldLightVP;
    int heldTexels;
    ulong heldStamp;

    internal struct ShadowSetup
    {
        public bool On;
        public Matrix4x4 ViewProj;
        public float Bias, Slope, NormalOffset, Scale;
    }

    bool EnsureShadowMap()
    {
        if (shadowBroken) return false;
        if (shadowFbo != 0 && shadowSize == ShadowMapSize) return true;
        UnloadShadowMap();
        shadowSize = ShadowMapSize;
        shadowFbo = Rlgl.LoadFramebuffer();
        if (shadowFbo == 0) { shadowBroken = true; return false; }
        Rlgl.EnableFramebuffer(shadowFbo);
        shadowDepthTex = Rlgl.LoadTextureDepth(shadowSize, shadowSize, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(shadowFbo);
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(shadowDepthTex, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(shadowDepthTex, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(shadowDepthTex, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(shadowDepthTex, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        if (!ok)
        {
            DebugLog.Log("renderer: shadow map framebuffer incomplete; shadows off");
            UnloadShadowMap();
            shadowBroken = true;
        }
        return ok;
    }

    void UnloadShadowMap()
    {
        shadowHeld = false;
        if (shadowFbo != 0) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowDepthTex != 0) Rlgl.UnloadTexture(shadowDepthTex);
        shadowFbo = 0; shadowDepthTex = 0;
    }

    /// Renders the casters' depth from the main light into the shadow map. The light's box is
    /// the casters' extent, cut to the area around the point the camera looks at.
    ShadowSetup ShadowPass()
    {
        var fit = queue.Fit;
        if (!fit.Valid || !EnsureShadowMap()) return default;

        var lightView = RenderMath.View(Vector3.Zero, queue.LightRotation);
        var lightVP = lightView * fit.Projection;

        int n = Math.Min(fit.Texels, shadowSize);
        var setup = new ShadowSetup
        {
            On = true,
            ViewProj = lightVP,
            // In depth units: a few centimetres, plus a texel per unit of slope (the filter reads
            // a texel and a half around the point); normal offset about one and a half texels.
            Scale = n / (float)shadowSize,
            Bias = 0.03f / fit.DepthRange,
            Slope = fit.TexelWorld / fit.DepthRange,
            NormalOffset = fit.TexelWorld * 1.5f,
        };
        // Nothing that casts has changed and the light's box is where it was: the map stands.
        if (shadowHeld && heldStamp == queue.CasterStamp && heldTexels == n && heldLightVP == lightVP) return setup;
        shadowHeld = true; heldStamp = queue.CasterStamp; heldTexels = n; heldLightVP = lightVP;

        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, n, n);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, n, n);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(depth.Id);
        SetMat(depthViewProj, lightVP);
        foreach (var b in queue.Batches)
        {
            if (b.ShadowCount == 0) continue;
            var g = shapes[b.Index];
            // Closed shapes store their far side (no acne on lit faces); flat ones have no far side.
            bool flat = b.Shape == PrimitiveShape.Plane || b.Shape == PrimitiveShape.Quad;
            if (flat) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(1); }
            // The buffer holds the hidden casters, the seen casters, then what casts nothing.
            g.Opaque.BindFrom(0, depth: true);
            Rlgl.DrawVertexArrayElementsInstanced(0, g.DepthIndexCount, null, b.ShadowCount);
            calls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();

        return setup;
    }
}

/// Fits the main light's orthographic box. Pure arithmetic, kept apart for tests.
internal struct ShadowFit
{
    public bool Valid;
    public Matrix4x4 Projection;
    public float DepthRange, TexelWorld;
    public Vector2 Min, Max;
    /// Edge of the square corner of the map in use: no more texels than the view can show.
    public int Texels;

    public static ShadowFit Compute(LightBounds casters, Quaternion lightRot, Vector3 camPos, Vector3 camForward,
        float fovY, float aspect, int viewHeight, int mapSize)
    {
        var fit = new ShadowFit();
        if (casters.Empty) return fit;

        // Where the camera looks: its forward ray on the ground plane, or a point ahead of it.
        float d = 40f;
        if (camForward.Y < -0.02f) d = Math.Clamp(-camPos.Y / camForward.Y, 2f, 250f);
        var focus = camPos + camForward * d;
        float radius = d * MathF.Tan(fovY * MathF.PI / 360f) * MathF.Max(1f, aspect) * 1.6f + 6f;

        var lr = Vector3.Transform(Vector3.UnitX, lightRot);
        var lu = Vector3.Transform(Vector3.UnitY, lightRot);
        var f = new Vector2(Vector3.Dot(focus, lr), Vector3.Dot(focus, lu));
        var min = Vector2.Max(new Vector2(casters.Min.X, casters.Min.Y), f - new Vector2(radius));
        var max = Vector2.Min(new Vector2(casters.Max.X, casters.Max.Y), f + new Vector2(radius));
        if (min.X >= max.X || min.Y >= max.Y) return fit;

        // A square box whose size moves in coarse steps and whose centre sits on the texel grid,
        // so the shadow edges do not crawl while the camera turns.
        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        size = MathF.Pow(1.15f, MathF.Ceiling(MathF.Log(MathF.Max(size, 0.5f)) / MathF.Log(1.15f)));
        // About two texels per screen pixel at the focus; a software rasteriser pays per texel.
        float pixelWorld = 2f * d * MathF.Tan(fovY * MathF.PI / 360f) / Math.Max(1, viewHeight);
        int texels = Math.Clamp((int)MathF.Ceiling(size / pixelWorld * 2f / 128f) * 128, 256, mapSize);
        float texel = size / texels;
        var centre = (min + max) * 0.5f;
        centre = new Vector2(MathF.Round(centre.X / texel) * texel, MathF.Round(centre.Y / texel) * texel);
        min = centre - new Vector2(size * 0.5f);
        max = centre + new Vector2(size * 0.5f);

        float near = casters.Min.Z - 1f, far = casters.Max.Z + 1f;
        fit.Valid = true;
        fit.Min = min; fit.Max = max;
        fit.DepthRange = far - near;
        fit.TexelWorld = texel;
        fit.Texels = texels;
        fit.Projection = RenderMath.Ortho(min.X, max.X, min.Y, max.Y, near, far);
        return fit;
    }
}
