using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

public sealed unsafe partial class RaylibRenderer
{
    // Two maps: the main pass reads one while the next is drawn into the other.
    readonly uint[] shadowFbos = new uint[2], shadowTexs = new uint[2];
    int shadowSize;
    bool shadowBroken;
    // The map the main pass reads (-1: none yet) and what it was drawn from.
    int heldMap = -1;
    ShadowSetup heldSetup;
    int heldTexels;
    Vector2 heldMin, heldMax;
    ulong heldStamp;
    Scene heldScene;
    long shadowFrame, heldReadFrame;
    // Drawn once the main pass is in, for the next frame (see ShadowForFrame).
    bool shadowOwed;
    ShadowSetup owedSetup;

    internal struct ShadowSetup
    {
        public bool On;
        public Matrix4x4 ViewProj;
        public float Bias, Slope, NormalOffset, Scale, Texel;
    }

    internal enum ShadowTiming { Held, DrawAfter, DrawNow }

    /// When the shadow map is drawn. A software rasteriser makes the main pass wait for a map drawn
    /// just before it (about as long as drawing it), so a map that only needs to follow moving casters,
    /// or a light box that moved a little, is drawn after the main pass and read from the next frame:
    /// those shadows are a frame behind. A first map, another scene, a map not read last frame or a
    /// light box that jumped is drawn at once.
    internal static ShadowTiming Decide(bool held, bool sameScene, bool readLastFrame, bool nearBox, bool sameBox, bool sameCasters)
    {
        if (!held || !sameScene || !readLastFrame || !nearBox) return ShadowTiming.DrawNow;
        return sameBox && sameCasters ? ShadowTiming.Held : ShadowTiming.DrawAfter;
    }

    /// The light box moved by less than an eighth of its size, at the same size and resolution.
    internal static bool NearBox(Vector2 min, Vector2 max, int texels, Vector2 heldMin, Vector2 heldMax, int heldTexels)
    {
        float size = max.X - min.X, heldSize = heldMax.X - heldMin.X;
        if (texels != heldTexels || MathF.Abs(size - heldSize) > size * 1e-3f) return false;
        return Vector2.Distance((min + max) * 0.5f, (heldMin + heldMax) * 0.5f) < size / 8f;
    }

    bool EnsureShadowMaps()
    {
        if (shadowBroken) return false;
        if (shadowFbos[1] != 0 && shadowSize == ShadowMapSize) return true;
        UnloadShadowMap();
        shadowSize = ShadowMapSize;
        for (int i = 0; i < 2; i++)
        {
            uint fbo = shadowFbos[i] = Rlgl.LoadFramebuffer();
            if (fbo == 0) { shadowBroken = true; UnloadShadowMap(); return false; }
            Rlgl.EnableFramebuffer(fbo);
            uint tex = shadowTexs[i] = Rlgl.LoadTextureDepth(shadowSize, shadowSize, false);
            Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            bool ok = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(tex, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
            Rlgl.TextureParameters(tex, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(tex, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            if (!ok)
            {
                DebugLog.Log("renderer: shadow map framebuffer incomplete; shadows off");
                UnloadShadowMap();
                shadowBroken = true;
                return false;
            }
        }
        return true;
    }

    void UnloadShadowMap()
    {
        heldMap = -1;
        shadowOwed = false;
        for (int i = 0; i < 2; i++)
        {
            if (shadowFbos[i] != 0) Rlgl.UnloadFramebuffer(shadowFbos[i]);
            if (shadowTexs[i] != 0) Rlgl.UnloadTexture(shadowTexs[i]);
            shadowFbos[i] = 0; shadowTexs[i] = 0;
        }
    }

    /// The shadow the main pass of this frame reads: the light's box is the casters' extent, cut to the
    /// area around the point the camera looks at. Draws the map now or owes it (DrawOwedShadow).
    ShadowSetup ShadowForFrame(Scene scene)
    {
        shadowFrame++;
        shadowOwed = false;
        var fit = queue.Fit;
        if (!fit.Valid || !EnsureShadowMaps()) return default;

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
            Texel = 1f / Math.Max(1, fit.Texels),
        };
        var timing = Decide(heldMap >= 0, ReferenceEquals(heldScene, scene), heldReadFrame == shadowFrame - 1,
            heldMap >= 0 && NearBox(fit.Min, fit.Max, n, heldMin, heldMax, heldTexels),
            heldSetup.ViewProj == lightVP && heldTexels == n, heldStamp == queue.CasterStamp);
        heldReadFrame = shadowFrame;
        switch (timing)
        {
            case ShadowTiming.Held:
                return heldSetup;
            case ShadowTiming.DrawAfter:
                shadowOwed = true;
                owedSetup = setup;
                return heldSetup;
            default:
                DrawShadowMap(setup, scene);
                return setup;
        }
    }

    /// The map owed by ShadowForFrame, once the main pass is in: it is drawn into the map the main
    /// pass does not read, from this frame's casters.
    void DrawOwedShadow(Scene scene)
    {
        if (!shadowOwed) return;
        shadowOwed = false;
        DrawShadowMap(owedSetup, scene);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        RestoreState();
    }

    /// Renders the casters' depth from the main light into the map the main pass does not read.
    void DrawShadowMap(in ShadowSetup setup, Scene scene)
    {
        var fit = queue.Fit;
        int map = heldMap < 0 ? 0 : 1 - heldMap;
        int n = Math.Min(fit.Texels, shadowSize);
        heldMap = map; heldSetup = setup; heldTexels = n;
        heldMin = fit.Min; heldMax = fit.Max; heldStamp = queue.CasterStamp; heldScene = scene;

        Rlgl.EnableFramebuffer(shadowFbos[map]);
        Rlgl.Viewport(0, 0, n, n);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, n, n);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(depth.Id);
        SetMat(depthViewProj, setup.ViewProj);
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
