/*
 * Holds the GLSL 3.30 sources for three jobs: shading instanced meshes, writing their depth alone,
 * and filling the sky behind them. The lit and depth vertex stages rebuild each world position
 * from the same three instance vectors at locations 3 to 5, so a change to that layout must be
 * made in both. WELDED changes what passes between the lit stages and has to be defined for both
 * or neither, while LAND is read by the fragment stage only. Such defines must go in after the
 * #version line, which GLSL requires to come first. The sky stages share no instance data and take
 * their view ray from three uniforms.
 */
namespace Brakkenfall.Engine;

public sealed partial class RaylibRenderer
{
    // Instance attributes: three columns of the affine model matrix, colour, emission + edge.
    const string LitVertex = @"#version 330
layout(location = 0) in vec3 aPos;
layout(location = 1) in vec3 aNormal;
layout(location = 3) in vec4 iC0;
layout(location = 4) in vec4 iC1;
layout(location = 5) in vec4 iC2;
layout(location = 6) in vec4 iColor;
layout(location = 7) in vec4 iEmission;
uniform mat4 uViewProj;
uniform mat4 uLightViewProj;
uniform float uNormalOffset;
uniform vec3 uHalf;
out vec3 vWorld;
// Box-local place and half size (world units).
out vec3 vLocal;
flat out vec3 vHalf;
// Height above the box's lowest corner over the reach of its darkening (occlusion): linear over
// the box, so the corners' values interpolate exactly.
out float vLift;
#ifndef WELDED
out vec3 vNormal;
out vec4 vFace;
out vec3 vShadow;
#endif
flat out vec4 vColor;
flat out vec4 vEmission;
void main()
{
    vec4 p = vec4(aPos, 1.0);
    vec3 world = vec3(dot(iC0, p), dot(iC1, p), dot(iC2, p));
    mat3 A = mat3(iC0.x, iC1.x, iC2.x, iC0.y, iC1.y, iC2.y, iC0.z, iC1.z, iC2.z);
    vec3 s = vec3(length(A[0]), length(A[1]), length(A[2]));
    vLocal = aPos * s;
    vHalf = uHalf * s;
    // World up in the box's own axes.
    vec3 up = iC1.xyz / max(s, vec3(1e-10));
    float below = dot(abs(up), vHalf);
    vLift = (dot(up, vLocal) + below) / max(min(0.45, below), 1e-4);
    // With shared corners (WELDED) the fragment shader finds its face from the slopes.
#ifndef WELDED
    vec3 n = normalize(A * (aNormal / max(s * s, vec3(1e-10))));
    // Position within the face and the face's half size, in world units (for the block edge).
    vec3 l = aPos * s, h = uHalf * s, an = abs(aNormal);
    vFace = an.x > 0.5 ? vec4(l.yz, h.yz) : (an.y > 0.5 ? vec4(l.xz, h.xz) : vec4(l.xy, h.xy));
    vNormal = n;
    vec4 ls = uLightViewProj * vec4(world + n * uNormalOffset, 1.0);
    vShadow = ls.xyz * 0.5 + 0.5;
#endif
    vWorld = world;
    vColor = iColor;
    vEmission = iEmission;
    gl_Position = uViewProj * vec4(world, 1.0);
}
";

    /// <summary>
    /// The sign of vEmission.w picks the path: below 0 skips light, glow and tone curve but still
    /// gets fog; 0 is lit without rim or occlusion; above 0 adds both when uEdgeMode is on. In
    /// shadowFactor the tent weights on each axis are 1 - f, ones, then f, summing to n, hence the
    /// division by n * n: n = 2 reads 9 texels and divides by 4, n = 3 reads 16 and divides by 9.
    /// The slope term would reach about 9.9 at cosT 0.1 and is capped at 6. In tone, an exposed 1.0
    /// becomes 0.6 + 0.4 * (1 - exp(-1)), about 0.85. uPointCount must not exceed 8, the array
    /// size.
    /// </summary>
    const string LitFragment = @"#version 330
in vec3 vWorld;
in vec3 vLocal;
flat in vec3 vHalf;
in float vLift;
#ifdef WELDED
uniform mat4 uLightViewProj;
uniform float uNormalOffset;
#else
in vec3 vNormal;
in vec4 vFace;
in vec3 vShadow;
#endif
flat in vec4 vColor;
flat in vec4 vEmission;
uniform vec3 uCamPos;
uniform float uFogDensity;
uniform float uExposure;
uniform float uShadowSlope;
uniform vec3 uLightDir;
uniform vec3 uLightColor;
uniform vec3 uAmbSky;
uniform vec3 uAmbGround;
uniform vec3 uFogColor;
uniform int uShadowOn;
uniform int uShadowSoft;
uniform sampler2D uShadowMap;
uniform sampler2D uNoise;
uniform float uShadowTexel;
uniform float uShadowScale;
uniform float uShadowBias;
uniform int uEdgeMode;
uniform int uPointCount;
uniform vec4 uPointPos[8];
uniform vec3 uPointColor[8];
out vec4 fragColor;

// The face normal, the place within the face (xy, half size in zw) and its width a pixel, the
// shadow map coordinate: from the vertices, or worked out here for a block of shared corners.
vec3 N;
vec4 face;
float facePixel;
vec3 shadowAt;

void faceSetup()
{
#ifdef WELDED
    vec3 n = normalize(cross(dFdx(vWorld), dFdy(vWorld)));
    N = dot(n, uCamPos - vWorld) < 0.0 ? -n : n;
    vec3 a = abs(cross(dFdx(vLocal), dFdy(vLocal))), w = fwidth(vLocal);
    if (a.x >= a.y && a.x >= a.z) { face = vec4(vLocal.yz, vHalf.yz); facePixel = length(w.yz); }
    else if (a.y >= a.z) { face = vec4(vLocal.xz, vHalf.xz); facePixel = length(w.xz); }
    else { face = vec4(vLocal.xy, vHalf.xy); facePixel = length(w.xy); }
    shadowAt = (uLightViewProj * vec4(vWorld + N * uNormalOffset, 1.0)).xyz * 0.5 + 0.5;
#else
    N = normalize(vNormal);
    face = vFace;
    facePixel = length(fwidth(vFace.xy));
    shadowAt = vShadow;
#endif
}

// uv over the light's box in [0, 1]; the box uses the map's lower-left corner only.
float lit(vec2 uv, float z)
{
    uv = clamp(uv, vec2(0.5 * uShadowTexel), vec2(1.0 - 0.5 * uShadowTexel));
    return texture(uShadowMap, uv * uShadowScale).r < z ? 0.0 : 1.0;
}

// Percentage-closer filtering: a box of n x n bilinear comparisons, read as (n + 1)^2 texels
// with tent weights, so a shadow edge is a smooth ramp instead of a staircase of texels.
float shadowFactor(float ndl)
{
    vec3 c = shadowAt;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
    // Slope-scaled: a face turned away from the light changes depth faster across the kernel.
    float cosT = max(ndl, 0.1);
    float z = min(c.z, 1.0) - uShadowBias - uShadowSlope * min(sqrt(1.0 - cosT * cosT) / cosT, 6.0);
    int n = uShadowSoft != 0 ? 3 : 2;
    vec2 t = c.xy / uShadowTexel - 0.5 * float(n);
    vec2 b = floor(t), f = t - b;
    float sum = 0.0;
    for (int j = 0; j <= n; j++)
    {
        float wy = j == 0 ? 1.0 - f.y : (j == n ? f.y : 1.0);
        for (int i = 0; i <= n; i++)
        {
            float wx = i == 0 ? 1.0 - f.x : (i == n ? f.x : 1.0);
            sum += wx * wy * lit((b + vec2(i, j) + 0.5) * uShadowTexel, z);
        }
    }
    return sum / float(n * n);
}

// Light sums go well past 1 (sky, sun and glow together), and a saturated colour clipped per
// channel loses all shading. Exposure brings them down, and the shoulder rolls the brightest
// faces off smoothly toward white instead of cutting them flat.
vec3 tone(vec3 x)
{
    const float k = 0.6;
    x *= uExposure;
    vec3 over = max(x - k, 0.0);
    return min(x, vec3(k)) + (1.0 - k) * (1.0 - exp(-over / (1.0 - k)));
}

// e: the distance to the face's nearest rim.
float edgeFactor(float strength, float e)
{
    // At least a pixel and a half wide, never more than two fifths of the face.
    float w = min(max(0.05, facePixel * 1.5), min(face.z, face.w) * 0.4);
    return 1.0 - strength * (1.0 - smoothstep(w * 0.3, w, e));
}

// Where blocks meet, less sky reaches: each face darkens toward the block's lowest side (what it
// stands on, whichever way it lies) and a little toward its rims (the joints beside it).
float occlusion(float e)
{
    return mix(0.62, 1.0, smoothstep(0.0, 1.0, vLift)) * mix(0.86, 1.0, clamp(e * 4.0, 0.0, 1.0));
}

#ifdef LAND
// Open land over the world's ground plane: wide patches of lusher grass and bare earth, and a
// fine grain in brightness; the mipmapped noise smooths itself out with distance.
vec3 landColor(vec3 base)
{
    vec4 wide = texture(uNoise, vWorld.xz * (1.0 / 420.0));
    vec4 near = texture(uNoise, vWorld.xz * (1.0 / 64.0) + 0.37);
    float patch = wide.g * 0.6 + wide.r * 0.25 + near.g * 0.15;
    vec3 c = mix(base * vec3(0.80, 1.02, 0.78), base * vec3(1.06, 1.04, 0.96), smoothstep(0.25, 0.55, patch));
    c = mix(c, base * vec3(1.32, 1.10, 0.80), smoothstep(0.62, 0.85, patch) * 0.7);
    return c * (0.84 + 0.32 * near.b);
}
#endif

void main()
{
    faceSetup();
    vec3 color;
    // The fourth emission value: below 0 unlit, else the block edge's strength.
    float edge = vEmission.w;
    if (edge < 0.0) color = vColor.rgb;
    else
    {
#ifdef LAND
        vec3 base = landColor(vColor.rgb);
#else
        vec3 base = vColor.rgb;
#endif
        bool block = uEdgeMode != 0 && edge > 0.0;
        vec2 rims = face.zw - abs(face.xy);
        float rim = min(rims.x, rims.y);
        float ao = block ? occlusion(rim) : 1.0;
        float ndl = max(dot(N, -uLightDir), 0.0);
        if (uShadowOn != 0 && ndl > 0.0) ndl *= shadowFactor(ndl);
        // Occlusion takes sky light away, and half as much of the sun's.
        vec3 light = mix(uAmbGround, uAmbSky, N.y * 0.5 + 0.5) * ao + uLightColor * (ndl * (0.5 + 0.5 * ao));
        for (int i = 0; i < uPointCount; i++)
        {
            vec3 L = uPointPos[i].xyz - vWorld;
            float d = length(L);
            float att = clamp(1.0 - d / uPointPos[i].w, 0.0, 1.0);
            light += uPointColor[i] * (att * att) * (0.35 + 0.65 * max(dot(N, L / max(d, 1e-4)), 0.0));
        }
        // The glow goes in before the tone curve, so it brightens without flattening the faces.
        color = tone(base * light + vEmission.rgb);
        if (block) color *= edgeFactor(edge, rim);
    }
    // Fog per pixel (a huge ground face has its corners far away), squared so that near things
    // stay clear and the far ground melts into the horizon.
    float k = length(vWorld - uCamPos) * uFogDensity;
    fragColor = vec4(mix(color, uFogColor, 1.0 - exp(-k * k)), vColor.a);
}
";

    /// <summary>
    /// Each instance vector gives one world coordinate by a dot product with the point, its w
    /// carrying the translation: iC0 = (2, 0, 0, 5) takes a local x of 0.5 to 2 * 0.5 + 5 = 6. This
    /// must stay the same sum as in LitVertex, or depths written here no longer match the surfaces
    /// shaded there. Location 1 is left unread, so the welded vertices, whose normals are zero, can
    /// be drawn with it. For a map that lit() looks up, uViewProj has to hold the matrix the lit
    /// pass receives as uLightViewProj, since the lookup coordinate is made with that one.
    /// </summary>
    const string DepthVertex = @"#version 330
layout(location = 0) in vec3 aPos;
layout(location = 3) in vec4 iC0;
layout(location = 4) in vec4 iC1;
layout(location = 5) in vec4 iC2;
uniform mat4 uViewProj;
void main()
{
    vec4 p = vec4(aPos, 1.0);
    gl_Position = uViewProj * vec4(dot(iC0, p), dot(iC1, p), dot(iC2, p), 1.0);
}
";

    /// <summary>
    /// The useful result is the depth the rasteriser takes from gl_Position; the colour is a
    /// constant that carries nothing. A shadow lookup therefore has to sample the depth attachment:
    /// the 1.0 written here would not test below z in lit() with a bias of zero or more, and
    /// everything would come out lit. There is no discard and no write to gl_FragDepth, so the
    /// hardware may test depth before running this stage. Instance alpha is not read either, so a
    /// translucent instance drawn with it leaves the same depth as a solid one.
    /// </summary>
    const string DepthFragment = @"#version 330
out vec4 fragColor;
void main() { fragColor = vec4(1.0); }
";

    // One triangle over the whole view, just in front of the far plane: only pixels that no
    // geometry covered get sky. The view ray is linear in screen position, so the vertex
    // shader hands it over and the fragment shader only blends.
    const string SkyVertex = @"#version 330
layout(location = 0) in vec3 aPos;
uniform vec3 uForward;
uniform vec3 uRight;
uniform vec3 uUp;
out vec3 vDir;
void main()
{
    vDir = uForward + aPos.x * uRight + aPos.y * uUp;
    gl_Position = vec4(aPos.xy, 0.99999, 1.0);
}
";

    // The gradient, the sun where the main light comes from (a disc in a wide glow), and clouds:
    // noise on a flat layer overhead, so they crowd and thin out toward the horizon.
    const string SkyFragment = @"#version 330
in vec3 vDir;
uniform vec3 uTop;
uniform vec3 uHorizon;
uniform vec3 uBelow;
uniform vec3 uSunDir;
uniform vec3 uSunColor;
uniform float uSunDisc;
uniform vec3 uCloudColor;
uniform vec2 uCloudShift;
uniform sampler2D uNoise;
out vec4 fragColor;
void main()
{
    vec3 d = normalize(vDir);
    float y = d.y;
    vec3 c = y >= 0.0 ? mix(uHorizon, uTop, pow(y, 0.6)) : mix(uHorizon, uBelow, min(1.0, -y * 3.0));
    float s = dot(d, uSunDir);
    // Powers by squaring: cheaper than pow() on a software rasteriser.
    float s2 = max(s, 0.0) * max(s, 0.0), s4 = s2 * s2, s8 = s4 * s4, s64 = s8 * s8;
    s64 *= s64; s64 *= s64;
    c += uSunColor * (0.12 * s4 + 0.3 * s64);
    // About two and a half degrees across, with a soft rim of a fraction of a degree.
    c = mix(c, vec3(1.0, 0.98, 0.92), smoothstep(0.99970, 0.99978, s) * uSunDisc);

    if (y > 0.0)
    {
        // The top level only: above the faded band near the horizon a texel covers a pixel or more,
        // and a software rasteriser saves the level choice and a second lookup.
        vec2 p = d.xz / (y + 0.06) * 0.09 + uCloudShift;
        float n = textureLod(uNoise, p, 0.0).r;
        float cover = smoothstep(0.5, 0.85, n) * min(y * 5.5, 1.0);
        // Thicker cloud is a little greyer underneath; cloud near the sun catches its light.
        vec3 cloud = uCloudColor * (1.12 - 0.2 * n) + uSunColor * (0.25 * s4 * s2);
        c = mix(c, cloud, cover * 0.9);
    }
    fragColor = vec4(c, 1.0);
}
";
}
