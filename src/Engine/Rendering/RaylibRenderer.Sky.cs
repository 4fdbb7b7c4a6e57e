/*
 * Draws the sky where the opaque pass left the view open, and owns the noise texture that the lit
 * programs read too. InitSky runs once from Init, after the shaders have compiled; DrawSky follows
 * in a 3D frame between the opaque and transparent passes, and Dispose calls UnloadSky. DrawSky
 * leaves its shader and vertex array bound, so its caller must bind others before drawing on.
 */
using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

public sealed unsafe partial class RaylibRenderer
{
    /// Texture unit of the noise the sky's clouds and the land's patches read.
    const int NoiseSlot = 2;
    const int NoiseSize = 256;

    int skyForward, skyRight, skyUp, skyTop, skyHorizon, skyBelow, skySunDir, skySunColor, skySunDisc, skyCloudColor, skyCloudShift, skyNoise;
    uint skyVao, skyVbo;
    Texture2D noise;

    void InitSky()
    {
        skyForward = Loc(sky, "uForward"); skyRight = Loc(sky, "uRight"); skyUp = Loc(sky, "uUp");
        skyTop = Loc(sky, "uTop"); skyHorizon = Loc(sky, "uHorizon"); skyBelow = Loc(sky, "uBelow");
        skySunDir = Loc(sky, "uSunDir"); skySunColor = Loc(sky, "uSunColor"); skySunDisc = Loc(sky, "uSunDisc");
        skyCloudColor = Loc(sky, "uCloudColor");
        skyCloudShift = Loc(sky, "uCloudShift"); skyNoise = Loc(sky, "uNoise");

        // The sky triangle (three corners cover the whole view).
        float[] tri = { -1, -1, 0, 3, -1, 0, -1, 3, 0 };
        skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(skyVao);
        // Nine floats make 36 bytes, read below in strides of 12 (three floats a corner). The
        // buffer is filled during the call, so the array need not stay pinned.
        fixed (float* p = tri) skyVbo = Rlgl.LoadVertexBuffer(p, tri.Length * 4, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();

        noise = MakeNoiseTexture();
    }

    /// Three tiling noises in one texture, coarse to fine: clouds (r), land patches (g), grain (b).
    /// Mipmapped, so that far land and the clouds near the horizon settle into their mean.
    static Texture2D MakeNoiseTexture()
    {
        var r = ValueNoise.Tile(NoiseSize, 4, 5, 11);
        var g = ValueNoise.Tile(NoiseSize, 16, 3, 23);
        var b = ValueNoise.Tile(NoiseSize, 64, 2, 37);
        var rgba = new byte[NoiseSize * NoiseSize * 4];
        for (int i = 0; i < r.Length; i++)
        {
            rgba[i * 4] = (byte)(r[i] * 255f + 0.5f);
            rgba[i * 4 + 1] = (byte)(g[i] * 255f + 0.5f);
            rgba[i * 4 + 2] = (byte)(b[i] * 255f + 0.5f);
            rgba[i * 4 + 3] = 255;
        }
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, NoiseSize, NoiseSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = NoiseSize, Height = NoiseSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) { DebugLog.Log("renderer: no noise texture; sky and land are plain"); return tex; }
        Raylib.GenTextureMipmaps(ref tex);
        // Trilinear filtering needs the mipmap chain, so this follows GenTextureMipmaps, which
        // also updates the count in tex.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    /// <summary>
    /// The sampler is set on the program in use, so the shader must be enabled first. Slot 0 is
    /// made active again because raylib binds its own textures there.
    /// </summary>
    void BindNoise(int samplerLoc)
    {
        Rlgl.ActiveTextureSlot(NoiseSlot);
        Rlgl.EnableTexture(noise.Id);
        SetI(samplerLoc, NoiseSlot);
        Rlgl.ActiveTextureSlot(0);
    }

    void DrawSky(Camera cam, float aspect)
    {
        // Tangent of half the field of view: 60 degrees gives tan 30, about 0.577. Right and up
        // are scaled to the view's half extents one unit ahead, at aspect 16:9 about 1.03 and
        // 0.577.
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var rot = cam.Transform.Rotation;
        Rlgl.EnableShader(sky.Id);
        SetV3(skyForward, Vector3.Transform(Vector3.UnitZ, rot));
        SetV3(skyRight, Vector3.Transform(Vector3.UnitX, rot) * (tanY * aspect));
        SetV3(skyUp, Vector3.Transform(Vector3.UnitY, rot) * tanY);
        SetV3(skyTop, V3(RenderSettings.SkyTop));
        SetV3(skyHorizon, V3(RenderSettings.SkyHorizon));
        SetV3(skyBelow, V3(Color.Lerp(RenderSettings.SkyHorizon, RenderSettings.GroundAmbient, 0.35f)));
        var light = queue.MainLight;
        var sun = SkyMath.Sun(light?.Transform.Forward, light != null ? V3(light.Color) * light.Intensity : Vector3.Zero);
        SetV3(skySunDir, sun.Direction);
        SetV3(skySunColor, sun.Color);
        SetF(skySunDisc, sun.Color.LengthSquared() > 1e-3f ? 1f : 0f);
        // Clouds are mostly white, tinted a little by the haze.
        SetV3(skyCloudColor, Vector3.Lerp(V3(RenderSettings.SkyHorizon), Vector3.One, 0.8f));
        SetV2(skyCloudShift, SkyMath.CloudShift(Time.TotalTime));
        BindNoise(skyNoise);
        // Culling is off so the triangle's winding does not matter; depth writes are off so
        // transparent things drawn later are not hidden by the sky.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 3);
        calls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void UnloadSky()
    {
        // skyVao guards both objects, which are made together; zeroing it makes a second call do
        // nothing.
        if (skyVao != 0) { Rlgl.UnloadVertexArray(skyVao); Rlgl.UnloadVertexBuffer(skyVbo); skyVao = 0; }
        if (noise.Id != 0) { Rlgl.UnloadTexture(noise.Id); noise = default; }
    }

    static void SetV2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
}
