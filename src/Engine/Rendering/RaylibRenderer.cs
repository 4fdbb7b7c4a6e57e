/*
 * Turns a scene into one window frame. RenderFrame has the queue gather the scene, then Draw3D
 * uploads the instances and draws opaque shapes and land, sky, transparent shapes, particles and
 * lines in that order, and the interface goes on top. The shapes list runs parallel to the queue's
 * batches, so an index in one is valid in the other. GL state is shared: a pass relies on what the
 * one before left, and RestoreState hands it back to raylib's 2D drawing. Pictures of the view are
 * read before the interface is drawn, screenshots after it.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Brakkenfall.Engine;

/// The windowed renderer over raylib/rlgl (OpenGL 3.3): one instanced draw per primitive shape
/// for the shadow pass and the lit pass, a sky pass (sun and clouds), immediate-mode lines, the low-resolution
/// target copied to the window with point filtering, then the interface at window resolution.
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{
    readonly RenderQueue queue = new();
    readonly RaylibUiPainter painter = new();
    /// One per batch of the queue, in the same order (primitives first, then data meshes).
    readonly List<GpuShape> shapes = new();
    /// <summary>
    /// ready means Init has been started, not that it succeeded. failed turns the 3D view off;
    /// blockReady and landReady pick between a special program and the lit one.
    /// </summary>
    bool ready, failed, blockReady, landReady;

    Shader lit, block, land, depth, sky;
    LitLocations litLoc, blockLoc, landLoc;
    int depthViewProj;

    RenderTexture2D target;
    bool hasTarget, inTarget;

    /// Shadow map edge in texels.
    public int ShadowMapSize { get; set; } = 2048;

    public int LastDrawCalls { get; private set; }
    public int LastRenderers => queue.Renderers;
    /// Draw calls of the interface in the last frame (part of LastDrawCalls).
    public int LastInterfaceDrawCalls { get; private set; }
    int calls;

    bool inFrame;
    readonly List<string> pendingShots = new();
    readonly List<Action<Picture>> viewRequests = new(), viewAnswered = new();
    Picture viewPicture;

    enum Program { Lit, Block, Land }

    /// <summary>
    /// Kept per program, since the same uniform can sit at another location in another program. A
    /// uniform the linked shader does not use gives -1, which the Set helpers skip.
    /// </summary>
    struct LitLocations
    {
        public int ViewProj, LightViewProj, NormalOffset, Half, CamPos, LightDir, LightColor, AmbSky, AmbGround,
            FogColor, FogDensity, Exposure, ShadowOn, ShadowSoft, ShadowMap, ShadowTexel, ShadowScale, ShadowBias, ShadowSlope, EdgeMode,
            PointCount, PointPos, PointColor, Noise;
    }

    void Init()
    {
        // Set before compiling, so a shader that fails is not compiled again next frame and
        // Dispose still frees what was made.
        ready = true;
        lit = LoadShader(LitVertex, LitFragment, "lit");
        block = LoadBlockShader();
        land = LoadLandShader();
        depth = LoadShader(DepthVertex, DepthFragment, "depth");
        sky = LoadShader(SkyVertex, SkyFragment, "sky");
        // A failed lit, depth or sky shader leaves the locations and buffers unmade; RenderFrame
        // then keeps out of Draw3D, which needs them. A failed block or land shader does not stop
        // here.
        if (failed) return;
        litLoc = Locations(lit);
        blockLoc = Locations(block);
        landLoc = Locations(land);
        depthViewProj = Loc(depth, "uViewProj");

        InitParticles();
        InitSky();
    }

    Shader LoadShader(string vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib hands back its default shader when compiling fails, so a non-zero id alone is no
        // proof of success.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            failed = true;
            DebugLog.Log($"renderer: the {name} shader did not compile; drawing the sky colour only");
        }
        return s;
    }

    // The blocks' own shaders are a saving, not a need: without them blocks take the lit shaders.
    Shader LoadBlockShader()
    {
        var s = Raylib.LoadShaderFromMemory(Welded(LitVertex), Welded(LitFragment));
        blockReady = s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
        if (!blockReady) DebugLog.Log("renderer: the block shader did not compile; blocks are drawn with the lit one");
        return s;
    }

    // Without it land is drawn in its plain colour.
    Shader LoadLandShader()
    {
        var s = Raylib.LoadShaderFromMemory(Defined(LitVertex, "LAND"), Defined(LitFragment, "LAND"));
        landReady = s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();
        if (!landReady) DebugLog.Log("renderer: the land shader did not compile; land is drawn plain");
        return s;
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    // The lit shaders for a mesh of shared corners (a block's eight): fewer corners to shade and
    // fewer values for the software rasteriser to set up per triangle.
    static string Welded(string source) => Defined(source, "WELDED");
    /// <summary>
    /// GLSL wants #version ahead of other code, so the define goes on the line after it. The source
    /// must hold exactly that version line with a bare line feed; otherwise it comes back
    /// unchanged, without the define.
    /// </summary>
    static string Defined(string source, string name) => source.Replace("#version 330\n", "#version 330\n#define " + name + "\n");

    static LitLocations Locations(Shader s) => new()
    {
        ViewProj = Loc(s, "uViewProj"), LightViewProj = Loc(s, "uLightViewProj"), NormalOffset = Loc(s, "uNormalOffset"),
        Half = Loc(s, "uHalf"), CamPos = Loc(s, "uCamPos"), LightDir = Loc(s, "uLightDir"), LightColor = Loc(s, "uLightColor"),
        AmbSky = Loc(s, "uAmbSky"), AmbGround = Loc(s, "uAmbGround"), FogColor = Loc(s, "uFogColor"),
        FogDensity = Loc(s, "uFogDensity"), Exposure = Loc(s, "uExposure"), ShadowOn = Loc(s, "uShadowOn"), ShadowSoft = Loc(s, "uShadowSoft"),
        ShadowMap = Loc(s, "uShadowMap"), ShadowTexel = Loc(s, "uShadowTexel"), ShadowScale = Loc(s, "uShadowScale"), ShadowBias = Loc(s, "uShadowBias"), ShadowSlope = Loc(s, "uShadowSlope"),
        EdgeMode = Loc(s, "uEdgeMode"), PointCount = Loc(s, "uPointCount"), PointPos = Loc(s, "uPointPos"),
        PointColor = Loc(s, "uPointColor"), Noise = Loc(s, "uNoise"),
    };

    /// Compiles the shaders and makes the fixed buffers ahead of the first frame (start-up does it
    /// while other work runs).
    public void Prepare()
    {
        if (!ready && Raylib.IsWindowReady()) Init();
    }

    public void RenderFrame(Scene scene)
    {
        if (!Raylib.IsWindowReady()) return;
        if (!ready) Init();
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        if (sw > 0 && sh > 0) Screen.Size = (sw, sh);
        queue.ShadowMapSize = ShadowMapSize;
        // A scene that throws while being gathered costs its own content, not the frame: the queue
        // is emptied and drawing goes on.
        try { queue.Collect(scene); }
        catch (Exception ex) { DebugLog.Exception(ex, "gathering the frame"); queue.Clear(); }
        calls = 0;
        inFrame = true;
        Raylib.BeginDrawing();
        try
        {
            var cam = queue.Camera;
            if (failed || cam == null) Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizon));
            else Draw3D(cam, scene);

            painter.BeginFrame();
            UiRenderer.Draw(scene, painter);
            painter.EndFrame();
            LastInterfaceDrawCalls = painter.DrawCalls;
            calls += painter.DrawCalls;

            if (pendingShots.Count > 0)
            {
                // raylib holds back batched draws; without this flush the pixels read could lack
                // the last of them. The read comes before EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                foreach (var p in pendingShots) WriteScreen(p);
                pendingShots.Clear();
            }
        }
        catch (Exception ex)
        {
            DebugLog.Exception(ex, "render frame");
            // The exception may have struck in the middle of a pass. Texture mode is ended if it
            // was on; otherwise a shadow framebuffer may still be bound, so the window's is bound
            // again with its full viewport.
            RestoreState();
            if (inTarget) { Raylib.EndTextureMode(); inTarget = false; }
            else { Rlgl.DisableFramebuffer(); Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); }
        }
        finally
        {
            Raylib.EndDrawing();
            inFrame = false;
        }
        LastDrawCalls = calls;
        // Runs after inFrame is cleared, so a callback that saves a screenshot has it written at
        // once.
        AnswerViewRequests();
    }

    void Draw3D(Camera cam, Scene scene)
    {
        int winW = Math.Max(1, Screen.Width), winH = Math.Max(1, Screen.Height);
        // The projection keeps the window's aspect, so picking (Camera.ScreenPointToRay) matches
        // what is drawn even when the low-resolution target has another shape.
        float aspect = winW / (float)winH;
        var viewProj = RenderQueue.ViewProjection(cam, out var view, out var proj);

        Rlgl.DrawRenderBatchActive();
        // Shapes are added on demand and stay until Dispose: with 5 shapes and 7 batches, those
        // for batches 5 and 6 are made here. The queue must keep a batch's position for this to
        // hold.
        while (shapes.Count < queue.Batches.Count)
        {
            var nb = queue.Batches[shapes.Count];
            shapes.Add(new GpuShape(nb.Shape, nb.Geometry));
        }
        // Upload every batch once: opaque casters first (the shadow pass draws that prefix).
        foreach (var b in queue.Batches)
        {
            var g = shapes[b.Index];
            // The order fixes the offsets used later. With 2 hidden casters, 5 casters, 3 others
            // and 4 land pieces, the shadow pass draws the first 7, the opaque pass 8 starting at
            // 2, and land 4 starting at 10.
            g.Opaque.Upload(b.HiddenCasters, b.Casters, b.Others, b.Land);
            g.Transparent.Upload(b.Transparent);
        }

        // After the uploads, because the map may be drawn right here from those buffers, and
        // before the target is bound, because drawing it switches framebuffer. The default value
        // has On false, meaning no shadows.
        var shadow = queue.Shadows ? ShadowForFrame(scene) : default;

        bool lowRes = RenderQueue.UsesTarget(cam);
        var ts = cam.TargetSize;
        if (lowRes)
        {
            EnsureTarget(ts.Value.Width, ts.Value.Height);
            Raylib.BeginTextureMode(target);
            inTarget = true;
        }
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.ClearBackground(ToRl(RenderSettings.SkyHorizon));
        Rlgl.DrawRenderBatchActive();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL front faces are the world's back faces (the view mirrors Z)
        Rlgl.DisableColorBlend();

        // Blocks on their welded corners with their own shaders (when those compiled), land with
        // its own, the rest lit. Each program's uniforms are set once, when it is first used this frame.
        uint inUse = 0;
        int set = 0; // a bit per program
        void Use(Program p)
        {
            var (s, loc) = p switch { Program.Block => (block, blockLoc), Program.Land => (land, landLoc), _ => (lit, litLoc) };
            if (s.Id == inUse) return;
            inUse = s.Id;
            Rlgl.EnableShader(s.Id);
            // Uniform values stay in their program. The bits are 1 for Lit, 2 for Block and 4 for
            // Land: after Lit and Land, set is 5 and a return to Lit skips this. The program must
            // be enabled first, as uniforms go to the one in use.
            if ((set & (1 << (int)p)) == 0) SetLitUniforms(loc, cam, viewProj, shadow);
            set |= 1 << (int)p;
        }
        for (int i = 0; i < shapes.Count; i++)
        {
            var g = shapes[i];
            var b = queue.Batches[i];
            bool cube = g.Shape == PrimitiveShape.Cube;
            if (b.OpaqueCount > 0)
            {
                bool welded = cube && blockReady;
                Use(welded ? Program.Block : Program.Lit);
                ref readonly var loc = ref welded ? ref blockLoc : ref litLoc;
                SetV3(loc.Half, g.Geometry.HalfExtents);
                SetI(loc.EdgeMode, cube ? 1 : 0);
                // What the camera sees follows the casters only the light sees.
                g.Opaque.BindFrom(b.HiddenCasters.Count, depth: welded);
                // The index count must belong to the mesh that BindFrom attached: the
                // shared-corner one for welded blocks, the full one otherwise. The first instance
                // is chosen by that binding, since GL 3.3 instanced draws take no base instance.
                Rlgl.DrawVertexArrayElementsInstanced(0, welded ? g.DepthIndexCount : g.IndexCount, null, b.OpaqueCount);
                calls++;
            }
            if (b.Land.Count > 0)
            {
                var p = landReady ? Program.Land : Program.Lit;
                Use(p);
                ref readonly var loc = ref landReady ? ref landLoc : ref litLoc;
                SetV3(loc.Half, g.Geometry.HalfExtents);
                // The lit program, the fallback here, may still hold 1 from a cube.
                SetI(loc.EdgeMode, 0);
                g.Opaque.BindFrom(b.HiddenCasters.Count + b.OpaqueCount);
                Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, b.Land.Count);
                calls++;
            }
        }

        // After the opaque shapes and before the blended ones: transparent shapes write no depth,
        // so a sky drawn later would paint over them.
        DrawSky(cam, aspect);

        bool anyTransparent = false;
        foreach (var g in shapes) anyTransparent |= g.Transparent.Count > 0;
        if (anyTransparent)
        {
            // DrawSky enabled its own shader, so the remembered id is stale; clearing it makes Use
            // enable the lit program again.
            inUse = 0;
            Use(Program.Lit);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Transparent shapes still test against opaque depth but do not write it, so one does
            // not cut out another behind it that is drawn later.
            Rlgl.DisableDepthMask();
            foreach (var g in shapes)
            {
                if (g.Transparent.Count == 0) continue;
                SetV3(litLoc.Half, g.Geometry.HalfExtents);
                SetI(litLoc.EdgeMode, 0);
                DrawInstanced(g, g.Transparent);
            }
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam, viewProj);
        Rlgl.DisableVertexArray();
        // Slots 2 and 1 held the noise and the shadow map. Slot 0 is left active, where raylib's
        // own drawing binds.
        Rlgl.ActiveTextureSlot(NoiseSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();

        DrawLines(view, proj);

        RestoreState();
        if (lowRes)
        {
            Raylib.EndTextureMode();
            inTarget = false;
            // GL keeps the target bottom row first; the negative height flips it upright.
            var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
            var dst = new Rectangle(0, 0, winW, winH);
            Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            calls++;
            if (viewRequests.Count > 0) viewPicture = ReadTarget();
        }
        else if (viewRequests.Count > 0) viewPicture = ReadWindow();
        // Last, because drawing it makes the other map the held one, and the main pass had to
        // finish with the old map first. It resets the viewport and the 2D state itself, ready for
        // the interface.
        DrawOwedShadow(scene);
    }

    void DrawInstanced(GpuShape g, GpuShape.InstanceStream s, int count = -1)
    {
        Rlgl.EnableVertexArray(s.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, g.IndexCount, null, count < 0 ? s.Count : count);
        calls++;
    }

    /// <summary>
    /// Fills whichever lit program Use has just enabled with the values shared by the whole frame,
    /// and binds the noise and shadow textures to slots 2 and 1.
    /// </summary>
    void SetLitUniforms(in LitLocations loc, Camera cam, in Matrix4x4 viewProj, in ShadowSetup shadow)
    {
        SetMat(loc.ViewProj, viewProj);
        SetV3(loc.CamPos, cam.Transform.Position);
        var light = queue.MainLight;
        if (light != null)
        {
            SetV3(loc.LightDir, Vector3.Normalize(light.Transform.Forward));
            SetV3(loc.LightColor, V3(light.Color) * light.Intensity);
        }
        else
        {
            // A black light adds nothing; the direction is still set, so the shader has a unit
            // vector to work with.
            SetV3(loc.LightDir, -Vector3.UnitY);
            SetV3(loc.LightColor, Vector3.Zero);
        }
        SetV3(loc.AmbSky, V3(RenderSettings.AmbientSky));
        SetV3(loc.AmbGround, V3(RenderSettings.GroundAmbient));
        SetV3(loc.FogColor, V3(RenderSettings.SkyHorizon));
        SetF(loc.FogDensity, MathF.Max(0f, RenderSettings.FogDensity));
        SetF(loc.Exposure, MathF.Max(0f, RenderSettings.Exposure));
        BindNoise(loc.Noise);
        SetI(loc.ShadowOn, shadow.On ? 1 : 0);
        if (shadow.On)
        {
            SetMat(loc.LightViewProj, shadow.ViewProj);
            SetI(loc.ShadowSoft, queue.MainLight.Shadows == ShadowMode.Soft ? 1 : 0);
            SetF(loc.ShadowTexel, shadow.Texel);
            SetF(loc.ShadowScale, shadow.Scale);
            SetF(loc.ShadowBias, shadow.Bias);
            SetF(loc.ShadowSlope, shadow.Slope);
            SetF(loc.NormalOffset, shadow.NormalOffset);
            Rlgl.ActiveTextureSlot(1);
            // heldMap is the old map when the new one is owed, and the new one when ShadowForFrame
            // drew it at once, so it matches the setup passed in either way.
            Rlgl.EnableTexture(shadowTexs[heldMap]);
            SetI(loc.ShadowMap, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        else
        {
            // Uniforms keep their values between frames, so neutral ones replace those of an
            // earlier map.
            SetMat(loc.LightViewProj, Matrix4x4.Identity);
            SetF(loc.NormalOffset, 0f);
        }
        int n = queue.PointLightCount;
        SetI(loc.PointCount, n);
        if (n > 0)
        {
            // The stack arrays hold MaxPointLights entries, so the queue's count must not exceed
            // that. The range travels in w of the position.
            var pos = stackalloc Vector4[RenderQueue.MaxPointLights];
            var col = stackalloc Vector3[RenderQueue.MaxPointLights];
            for (int i = 0; i < n; i++)
            {
                var p = queue.PointLights[i];
                pos[i] = new Vector4(p.Position, p.Range);
                col[i] = p.Color;
            }
            Rlgl.SetUniform(loc.PointPos, pos, (int)ShaderUniformDataType.Vec4, n);
            Rlgl.SetUniform(loc.PointColor, col, (int)ShaderUniformDataType.Vec3, n);
        }
    }

    /// Line meshes through rlgl's immediate-mode batch with our matrices.
    void DrawLines(in Matrix4x4 view, in Matrix4x4 proj)
    {
        if (queue.Lines.Count == 0 && queue.LinesOnTop.Count == 0) return;
        var savedP = Rlgl.GetMatrixProjection();
        var savedMv = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthTest();
        // EmitLines flushes as it goes, so turning the depth test off below affects LinesOnTop
        // alone.
        EmitLines(queue.Lines);
        Rlgl.DisableDepthTest();
        EmitLines(queue.LinesOnTop);
        Rlgl.SetMatrixProjection(savedP);
        Rlgl.SetMatrixModelView(savedMv);
    }

    void EmitLines(List<float> v)
    {
        if (v.Count == 0) return;
        // A vertex is 7 floats: x, y, z, then r, g, b, a. A segment is two vertices, so 4 segments
        // take 56 floats.
        int verts = v.Count / 7;
        // Long lists are cut into runs: at a limit of 1000, 2500 vertices would go out as 1000,
        // 1000 and 500, in three calls. The limit must be even, or a run would end halfway through
        // a segment.
        for (int start = 0; start < verts; start += RenderQueue.LineVerticesPerCall)
        {
            int end = Math.Min(verts, start + RenderQueue.LineVerticesPerCall);
            Rlgl.Begin(DrawMode.Lines);
            for (int i = start; i < end; i++)
            {
                int o = i * 7;
                Rlgl.Color4f(v[o + 3], v[o + 4], v[o + 5], v[o + 6]);
                Rlgl.Vertex3f(v[o], v[o + 1], v[o + 2]);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            calls++;
        }
    }

    /// Back to the state raylib's 2D drawing expects.
    static void RestoreState()
    {
        // Framebuffer and viewport are left alone; callers that changed them put them back
        // themselves. Nothing is assumed about the state before, so the error path can call this
        // after a pass broke off.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    void EnsureTarget(int w, int h)
    {
        // Reused while the size stays the same; a change frees the old target before the new one
        // is made.
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        hasTarget = true;
    }

    // Screenshots

    public void CaptureView(Action<Picture> done)
    {
        if (done == null) return;
        // No window means no frame to wait for, so the answer is null at once. Otherwise done runs
        // at the end of a RenderFrame.
        if (!Raylib.IsWindowReady()) { done(null); return; }
        viewRequests.Add(done);
    }

    // After the frame: the picture of its 3D view (null if the frame drew none) to everyone who asked.
    void AnswerViewRequests()
    {
        if (viewRequests.Count == 0) return;
        var pic = viewPicture;
        viewPicture = null;
        // Moved to a second list first, so a callback may call CaptureView again: its request
        // waits for the next frame and the list being walked does not change. Callers answered
        // together share one Picture.
        viewAnswered.AddRange(viewRequests);
        viewRequests.Clear();
        foreach (var done in viewAnswered)
        {
            try { done(pic); }
            catch (Exception ex) { DebugLog.Exception(ex, "view picture"); }
        }
        viewAnswered.Clear();
    }

    /// The low-resolution target as it stands (GL keeps it bottom row first).
    Picture ReadTarget()
    {
        var img = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(&img);
            var pic = PictureOf((byte*)img.Data, img.Width, img.Height);
            // The target is drawn with the window's aspect and stretched to it: the picture takes
            // that shape too, at the target's height, point-sampled as the window shows it.
            int winW = Math.Max(1, Screen.Width), winH = Math.Max(1, Screen.Height);
            // A 320x200 target in a 1280x720 window gives 200 * 1.778, rounded to 356 wide.
            int w = Math.Clamp((int)MathF.Round(img.Height * (winW / (float)winH)), 1, 8192);
            return w == img.Width ? pic : Resampled(pic, w, img.Height);
        }
        finally { Raylib.UnloadImage(img); }
    }

    static Picture Resampled(Picture src, int w, int h)
    {
        var dst = new Picture(w, h);
        for (int y = 0; y < h; y++)
        {
            // Samples at pixel centres: going from 4 pixels to 6 picks 0, 1, 1, 2, 3, 3. Min
            // guards the last index against rounding.
            int sy = Math.Min(src.Height - 1, (int)((y + 0.5f) * src.Height / h));
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Min(src.Width - 1, (int)((x + 0.5f) * src.Width / w));
                Buffer.BlockCopy(src.Pixels, (sy * src.Width + sx) * 4, dst.Pixels, (y * w + x) * 4, 4);
            }
        }
        return dst;
    }

    /// The window's back buffer before the interface is drawn on it: the 3D view alone.
    static Picture ReadWindow()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return null;
        // Batched drawing must be flushed before the read. Unlike the target texture, rows from
        // ReadScreenPixels come top first, so no flip is needed.
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) return null;
        try { return PictureOf(pixels, w, h); }
        finally { Raylib.MemFree(pixels); }
    }

    static Picture PictureOf(byte* rgba, int w, int h)
    {
        var pic = new Picture(w, h);
        // Copies the pixels, so the caller may free its buffer right after. The source must be
        // tightly packed, w * h * 4 bytes.
        new ReadOnlySpan<byte>(rgba, w * h * 4).CopyTo(pic.Pixels);
        // Blended sprites leave the target's alpha below 1 here and there; a picture of the view is opaque.
        for (int i = 3; i < pic.Pixels.Length; i += 4) pic.Pixels[i] = 255;
        return pic;
    }

    /// Writes the last presented frame as PNG. Between frames this reads the window's back
    /// buffer, which still holds the frame just presented on the software rasteriser; asked
    /// for during a frame, it is taken just before that frame is presented.
    public bool SaveScreenshot(string path)
    {
        if (!Raylib.IsWindowReady() || string.IsNullOrEmpty(path)) return false;
        // True here means the shot is queued, not written: a failure while writing is logged at
        // the end of the frame and does not reach the caller.
        if (inFrame) { pendingShots.Add(path); return true; }
        return WriteScreen(path);
    }

    static bool WriteScreen(string path)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return false;
        byte* pixels = null, png = null;
        try
        {
            pixels = Rlgl.ReadScreenPixels(w, h);
            if (pixels == null) return false;
            var img = new RlImage { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            // The extension chooses the file format; it goes to native code, hence the closing
            // zero byte.
            fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png == null || size <= 0) return false;
            AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size).ToArray());
            return true;
        }
        catch (Exception ex) { DebugLog.Log("screenshot not saved: " + ex.Message); return false; }
        finally
        {
            // Both buffers come from raylib's allocator, so its MemFree releases them, on the
            // early returns too.
            if (pixels != null) Raylib.MemFree(pixels);
            if (png != null) Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        // GL objects can be freed only while the window's context lives. After a first full call
        // ready is false, so a second does nothing.
        if (!ready || !Raylib.IsWindowReady()) return;
        foreach (var g in shapes) g.Unload();
        shapes.Clear();
        UnloadParticles();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        UnloadShadowMap();
        UnloadSky();
        Raylib.UnloadShader(lit); Raylib.UnloadShader(block); Raylib.UnloadShader(land); Raylib.UnloadShader(depth); Raylib.UnloadShader(sky);
        painter.Dispose();
        ready = false;
    }

    // Uniform helpers (matrices go over transposed: System.Numerics is row-vector).

    static void SetMat(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    static void SetV3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetF(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetI(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static Vector3 V3(Color c) => new(c.R, c.G, c.B);
    /// <summary>
    /// Clamping first keeps 1.2 from overflowing the byte; adding 0.5 rounds to nearest, so 0.5
    /// becomes 128.
    /// </summary>
    internal static RlColor ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
