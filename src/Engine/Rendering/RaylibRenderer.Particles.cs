/*
 * Turns the sprite lists in the render queue into instanced quads: one record per particle is
 * uploaded, and the vertex shader builds the corners in world space, facing the camera or
 * stretched along a motion vector. InitParticles has to run first; if the shader fails,
 * spritesReady stays false and DrawParticles and UnloadParticles do nothing. Each frame
 * DrawParticles sets uniforms and GL state once, then DrawSprites has a SpriteStream upload its
 * list and draws it. Both streams share the quad's buffers but own their instance buffer and
 * vertex array. The attribute layout in Upload and the inputs of SpriteVertex must change
 * together.
 */
using System.Numerics;
using Raylib_cs;

namespace Brakkenfall.Engine;

/// Particles as soft round sprites facing the camera: one instanced quad draw for the
/// alpha-blended sprites (sorted far to near) and one for the additive ones, depth-tested
/// against the scene but writing no depth, so they never cut holes in one another.
public sealed unsafe partial class RaylibRenderer
{
    Shader spriteShader;
    bool spritesReady;
    uint quadVbo, quadEbo;
    readonly SpriteStream sprites = new(), glowSprites = new();
    int spViewProj, spCamPos, spCamRight, spCamUp, spCamForward, spFogDensity, spFogColor,
        spLightDir, spLightColor, spAmbSky, spAmbGround, spAdditive;

    /// <summary>
    /// Byte distance from one sprite to the next. Upload maps four vec4s, 64 bytes, onto each
    /// record, so SpriteFloats cannot go below 16.
    /// </summary>
    const int SpriteBytes = InstanceList.SpriteFloats * sizeof(float);

    void InitParticles()
    {
        var s = Raylib.LoadShaderFromMemory(SpriteVertex, SpriteFragment);
        // raylib falls back to its default shader when a custom one fails to build, so a non-zero
        // id alone does not prove success.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            DebugLog.Log("renderer: the particle shader did not compile; particles are not drawn");
            return;
        }
        spriteShader = s;
        spViewProj = Loc(s, "uViewProj"); spCamPos = Loc(s, "uCamPos"); spCamRight = Loc(s, "uCamRight");
        spCamUp = Loc(s, "uCamUp"); spCamForward = Loc(s, "uCamForward"); spFogDensity = Loc(s, "uFogDensity");
        spFogColor = Loc(s, "uFogColor"); spLightDir = Loc(s, "uLightDir"); spLightColor = Loc(s, "uLightColor");
        spAmbSky = Loc(s, "uAmbSky"); spAmbGround = Loc(s, "uAmbGround"); spAdditive = Loc(s, "uAdditive");

        float[] corners = { -1, -1, 1, -1, 1, 1, -1, 1 };
        ushort[] tris = { 0, 1, 2, 0, 2, 3 };
        // The element buffer binding is part of the bound vertex array, so a throwaway array is
        // bound while the buffers are made. The buffers outlive it, and each stream binds them
        // into its own array later.
        uint scratch = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(scratch);
        fixed (float* v = corners) quadVbo = Rlgl.LoadVertexBuffer(v, corners.Length * sizeof(float), false);
        fixed (ushort* i = tris) quadEbo = Rlgl.LoadVertexBufferElement(i, tris.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(scratch);
        Rlgl.DisableVertexBuffer();
        spritesReady = true;
    }

    void DrawParticles(Camera cam, in Matrix4x4 viewProj)
    {
        if (!spritesReady || (queue.Sprites.Count == 0 && queue.GlowSprites.Count == 0)) return;
        var rot = cam.Transform.Rotation;
        // Uniforms are written to the bound program, so it is enabled first. They stay stored in
        // it, so the rebind in DrawSprites does not have to set them again.
        Rlgl.EnableShader(spriteShader.Id);
        SetMat(spViewProj, viewProj);
        SetV3(spCamPos, cam.Transform.Position);
        SetV3(spCamRight, Vector3.Transform(Vector3.UnitX, rot));
        SetV3(spCamUp, Vector3.Transform(Vector3.UnitY, rot));
        SetV3(spCamForward, Vector3.Transform(Vector3.UnitZ, rot));
        SetF(spFogDensity, MathF.Max(0f, RenderSettings.FogDensity));
        SetV3(spFogColor, V3(RenderSettings.SkyHorizon));
        var light = queue.MainLight;
        // With no main light the direction is only a valid filler: the colour below is then zero,
        // which leaves shaded sprites with ambient light alone.
        SetV3(spLightDir, light != null ? Vector3.Normalize(light.Transform.Forward) : -Vector3.UnitY);
        SetV3(spLightColor, light != null ? V3(light.Color) * light.Intensity : Vector3.Zero);
        SetV3(spAmbSky, V3(RenderSettings.AmbientSky));
        SetV3(spAmbGround, V3(RenderSettings.GroundAmbient));

        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // The vertex shader gives its two kinds of quad opposite windings: right x up points away
        // from the eye, while a streak's side x axis points towards it. With culling on, one kind
        // would vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        // Glow goes second so that it adds on top of the puffs; drawn first, it would be covered
        // by alpha sprites even when it lies in front of them.
        if (queue.Sprites.Count > 0) DrawSprites(sprites, queue.Sprites, BlendMode.Alpha);
        if (queue.GlowSprites.Count > 0) DrawSprites(glowSprites, queue.GlowSprites, BlendMode.Additive);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // The depth mask also governs clearing, so leaving it off would keep a later clear from
        // resetting the depth buffer.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawSprites(SpriteStream s, InstanceList list, BlendMode blend)
    {
        // A change of blend mode flushes rlgl's batch, which unbinds our shader: bind it after.
        Rlgl.SetBlendMode(blend);
        Rlgl.EnableShader(spriteShader.Id);
        SetI(spAdditive, blend == BlendMode.Additive ? 1 : 0);
        // Upload may replace the vertex array, so s.Vao must be read after it.
        s.Upload(quadVbo, quadEbo, list);
        Rlgl.EnableVertexArray(s.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, 6, null, list.Count);
        calls++;
    }

    void UnloadParticles()
    {
        if (!spritesReady) return;
        sprites.Unload(); glowSprites.Unload();
        Rlgl.UnloadVertexBuffer(quadVbo);
        Rlgl.UnloadVertexBuffer(quadEbo);
        Raylib.UnloadShader(spriteShader);
        spritesReady = false;
    }

    /// The shared quad plus a growable buffer of sprite instances.
    sealed class SpriteStream
    {
        public uint Vao { get; private set; }
        uint instances;
        int capacity;

        public void Upload(uint quad, uint elements, InstanceList list)
        {
            // Runs on first use and when the list outgrows the buffer. The vertex array is rebuilt
            // along with the buffer because its attributes record which buffer they read from.
            if (list.Count > capacity || Vao == 0)
            {
                Unload();
                capacity = Math.Max(256, Math.Max(list.Count, capacity * 2));
                instances = Rlgl.LoadVertexBuffer(null, capacity * SpriteBytes, true);
                Vao = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(Vao);
                Rlgl.EnableVertexBuffer(quad);
                Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, 8, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.EnableVertexBufferElement(elements);
                Rlgl.EnableVertexBuffer(instances);
                // Locations 3 to 6 take consecutive vec4s of a record: a = 2 gives location 5 at
                // byte 32, the stretch vector. Divisor 1 advances them per sprite, while the
                // corner at location 0 advances per vertex.
                for (uint a = 0; a < 4; a++)
                {
                    Rlgl.SetVertexAttribute(3 + a, 4, Rlgl.FLOAT, false, SpriteBytes, (int)(a * 16));
                    Rlgl.EnableVertexAttribute(3 + a);
                    Rlgl.SetVertexAttributeDivisor(3 + a, 1);
                }
                Rlgl.DisableVertexArray();
                Rlgl.DisableVertexBuffer();
            }
            // Only the first Count records are overwritten. Older ones may remain behind them, but
            // the draw's instance count stops short of those.
            fixed (float* p = list.Data) Rlgl.UpdateVertexBuffer(instances, p, list.Count * SpriteBytes, 0);
        }

        public void Unload()
        {
            if (Vao != 0) { Rlgl.UnloadVertexArray(Vao); Vao = 0; }
            if (instances != 0) { Rlgl.UnloadVertexBuffer(instances); instances = 0; }
            capacity = 0;
        }
    }

    // Instance: centre + radius, colour, stretch vector + turn, shading + seed.
    const string SpriteVertex = @"#version 330
layout(location = 0) in vec2 aCorner;
layout(location = 3) in vec4 iCentre;
layout(location = 4) in vec4 iColor;
layout(location = 5) in vec4 iStretch;
layout(location = 6) in vec4 iMisc;
uniform mat4 uViewProj;
uniform vec3 uCamPos;
uniform vec3 uCamRight;
uniform vec3 uCamUp;
uniform float uFogDensity;
out vec2 vUv;
out vec2 vView;
out float vFog;
flat out vec4 vColor;
flat out vec2 vMisc;
void main()
{
    vec3 c = iCentre.xyz;
    float r = iCentre.w;
    vec3 s = iStretch.xyz;
    float len = length(s);
    vec3 world;
    if (len > 1e-4)
    {
        // A streak: long along its motion, trailing behind the particle, turned to face the eye.
        vec3 axis = s / len;
        vec3 side = cross(axis, uCamPos - c);
        float sl = length(side);
        side = sl > 1e-5 ? side / sl : uCamRight;
        world = c - s * 0.5 + side * (aCorner.x * r) + axis * (aCorner.y * (r + len * 0.5));
        vView = aCorner;
    }
    else
    {
        float ca = cos(iStretch.w), sa = sin(iStretch.w);
        vec2 q = vec2(ca * aCorner.x - sa * aCorner.y, sa * aCorner.x + ca * aCorner.y);
        world = c + (uCamRight * q.x + uCamUp * q.y) * r;
        vView = q;
    }
    // Drawn a little towards the eye, so a puff sitting on the ground or against a wall is not
    // cut along a hard line where its flat quad passes into the surface.
    world += normalize(uCamPos - c) * (r * 0.6);
    vUv = aCorner;
    vColor = iColor;
    vMisc = iMisc.xy;
    vFog = clamp(1.0 - exp(-length(c - uCamPos) * uFogDensity), 0.0, 1.0);
    gl_Position = uViewProj * vec4(world, 1.0);
}
";

    /// <summary>
    /// Alpha falls as (1 - r2) squared, so 0.25 at r2 = 0.5, and the discard at r2 &gt;= 1 also
    /// keeps the square root below from going negative. A shade of 0 leaves the colour unlit and
    /// smooth; above 0 it blends in noise, shifted by the seed, and light on a half ball bulging
    /// towards the eye. The normal uses vView, the turned corner, so the lit side stays put while
    /// the puff spins. Additive sprites fade to black in fog, since adding the fog colour would
    /// brighten what is behind them.
    /// </summary>
    const string SpriteFragment = @"#version 330
in vec2 vUv;
in vec2 vView;
in float vFog;
flat in vec4 vColor;
flat in vec2 vMisc;
uniform vec3 uCamRight;
uniform vec3 uCamUp;
uniform vec3 uCamForward;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
uniform vec3 uFogColor;
uniform int uAdditive;
out vec4 fragColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
float noise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0)), f.x), f.y);
}

void main()
{
    float r2 = dot(vUv, vUv);
    if (r2 >= 1.0) discard;
    // A soft ball: dense in the middle, no edge to be seen.
    float a = (1.0 - r2) * (1.0 - r2);
    float shade = vMisc.x;
    vec3 col = vColor.rgb;
    if (shade > 0.0)
    {
        // Lumpy like a puff, each one its own; lit as a ball from the main light.
        float n = 0.65 * noise(vUv * 2.3 + vMisc.y * 5.1) + 0.35 * noise(vUv * 5.1 - vMisc.y * 3.7);
        a *= mix(1.0, clamp(0.25 + 1.2 * n, 0.0, 1.0), shade);
        vec3 N = normalize(uCamRight * vView.x + uCamUp * vView.y - uCamForward * sqrt(1.0 - r2));
        float ndl = max(dot(N, -uLightDir), 0.0) * 0.75 + 0.25;
        vec3 light = mix(uAmbGround, uAmbSky, N.y * 0.5 + 0.5) + uLightColor * ndl * 0.8;
        col = mix(col, col * light, shade);
    }
    a *= vColor.a;
    if (uAdditive != 0) col *= 1.0 - vFog;
    else col = mix(col, uFogColor, vFog);
    fragColor = vec4(col, a);
}
";
}
