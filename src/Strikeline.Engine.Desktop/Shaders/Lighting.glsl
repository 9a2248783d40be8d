// Lights, ambient, fog and tone mapping shared by every surface shader.
// Material colours and textures arrive as authored (gamma-encoded) and are decoded here; the renderer
// passes light, ambient, sky and fog colours already linear. The lit result is tone-mapped and encoded again.
#define MAX_LIGHTS 4
#include "LightFalloff.glsl"

uniform int uLightCount;
// xyz: direction towards the light (w = 0) or its position (w = 1).
uniform vec4 uLightVector[MAX_LIGHTS];
// rgb: colour times intensity; a: range of a point light.
uniform vec4 uLightColor[MAX_LIGHTS];
uniform vec3 uAmbientSky;
uniform vec3 uAmbientGround;
uniform vec3 uSkyTop;
uniform vec3 uSkyHorizon;
uniform vec3 uSkyBottom;
uniform vec3 uCameraPos;
// rgb: fog colour; a: density per metre (0 switches it off).
uniform vec4 uFog;
// 1 when the surface is seen from its back (double-sided materials).
uniform int uFlipBackFaces;
uniform float uTime;
// Shadow maps: map 0 belongs to light uShadowLight0 (a directional light), map 1 to uShadowLight1 (a point
// light); −1 means no map. Each has the matrix from world space to its light's clip space, and in its
// params the size of one texel (x) and the depth bias (y).
uniform sampler2D uShadowMap0;
uniform sampler2D uShadowMap1;
uniform mat4 uShadowMatrix0;
uniform mat4 uShadowMatrix1;
uniform int uShadowLight0 = -1;
uniform int uShadowLight1 = -1;
uniform vec3 uShadowParams0;
uniform vec3 uShadowParams1;
#ifdef VERTEX_LIGHTS
// The ambient and every light's diffuse share, summed per vertex by the vertex stage (the cheapest level
// lights surfaces that way).
in vec3 vVertexLight;
#endif

// How much of the light reaches a point (0 in shadow, 1 lit), from four taps of a shadow map.
float ShadowTaps(sampler2D map, mat4 toLight, vec3 params, vec3 worldPos, vec3 n, vec3 l)
{
    float ndl = max(dot(n, l), 0.0);
    // Pushing the point off its surface keeps it from shadowing itself.
    vec4 clip = toLight * vec4(worldPos + n * (0.004 + 0.01 * (1.0 - ndl)), 1.0);
    if (clip.w <= 0.0) return 1.0;
    vec3 p = clip.xyz / clip.w;
    vec2 uv = p.xy * 0.5 + 0.5;
    if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || p.z >= 1.0) return 1.0;
    float depth = p.z * 0.5 + 0.5 - params.y;
    vec2 texel = vec2(params.x);
    float lit = 0.0;
    lit += depth > texture(map, uv + texel * vec2(-0.7, -0.3)).r ? 0.0 : 1.0;
    lit += depth > texture(map, uv + texel * vec2(0.3, -0.7)).r ? 0.0 : 1.0;
    lit += depth > texture(map, uv + texel * vec2(0.7, 0.3)).r ? 0.0 : 1.0;
    lit += depth > texture(map, uv + texel * vec2(-0.3, 0.7)).r ? 0.0 : 1.0;
    return lit * 0.25;
}

// Below the top level the shadow code is left out altogether: the software rasteriser runs both tests and
// their taps for every pixel even when no map is bound, a third of the frame.
float ShadowAt(int light, vec3 worldPos, vec3 n, vec3 l)
{
#ifdef SHADOW_MAPS
    if (light == uShadowLight0) return ShadowTaps(uShadowMap0, uShadowMatrix0, uShadowParams0, worldPos, n, l);
    if (light == uShadowLight1) return ShadowTaps(uShadowMap1, uShadowMatrix1, uShadowParams1, worldPos, n, l);
#endif
    return 1.0;
}

vec3 ToLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
vec3 ToGamma(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

// A gentle filmic curve: keeps highlights from clipping to flat white.
vec3 ToneMap(vec3 x)
{
    const float a = 2.51, b = 0.03, c = 2.43, d = 0.59, e = 0.14;
    return clamp((x * (a * x + b)) / (x * (c * x + d) + e), 0.0, 1.0);
}

vec3 SurfaceNormal(vec3 n)
{
    n = normalize(n);
    // The renderer mirrors z for GL, so GL's front faces are the engine's back faces.
    if (uFlipBackFaces == 1 && gl_FrontFacing) n = -n;
    return n;
}

vec3 Ambient(vec3 n)
{
    return mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
}

// The sky seen along a direction, used for the backdrop and for glossy reflections.
vec3 SkyColor(vec3 dir)
{
    float y = dir.y;
    vec3 top = uSkyTop, horizon = uSkyHorizon, bottom = uSkyBottom;
    return y >= 0.0 ? mix(horizon, top, pow(y, 0.6)) : mix(horizon, bottom, pow(-y, 0.5));
}

// A blurred environment: rougher surfaces see an averaged sky.
vec3 Environment(vec3 dir, float gloss)
{
    vec3 sharp = SkyColor(dir);
    vec3 blurred = mix(uSkyHorizon, uAmbientSky, 0.5);
    return mix(blurred, sharp, gloss * gloss);
}

vec3 FresnelSchlick(float cosTheta, vec3 f0)
{
    float m = 1.0 - clamp(cosTheta, 0.0, 1.0);
    float m2 = m * m;
    return f0 + (1.0 - f0) * (m2 * m2 * m);
}

// Diffuse and normalised Blinn-Phong specular from every light, plus hemispheric ambient.
// gloss 0..1 sets the highlight's tightness; metallic 0..1 tints the highlight by the albedo.
// One light's diffuse and specular share at a surface point. Called with constant light numbers, so the
// software rasteriser reads the light uniforms directly instead of indexing into them.
vec3 LightShare(int i, vec3 diffuseColor, vec3 f0, vec3 n, vec3 v, vec3 worldPos, float power, float norm, float specularScale)
{
    vec3 l;
    float attenuation = 1.0;
    if (uLightVector[i].w < 0.5) l = normalize(uLightVector[i].xyz);
    else
    {
        vec3 toLight = uLightVector[i].xyz - worldPos;
        float dist = length(toLight);
        float range = max(uLightColor[i].a, 1e-3);
        // Out of reach: most of the hall for the small lamps.
        if (dist >= range) return vec3(0.0);
        l = toLight / max(dist, 1e-4);
        attenuation = LightFalloff(dist, range);
    }
    float ndl = dot(n, l);
    if (ndl <= 0.0) return vec3(0.0);
    vec3 h = normalize(l + v);
    vec3 f = FresnelSchlick(max(dot(h, v), 0.0), f0);
    float specular = norm * exp2(power * log2(max(dot(n, h), 1e-6)));
    vec3 radiance = uLightColor[i].rgb * (attenuation * ShadowAt(i, worldPos, n, l));
    return (diffuseColor * (1.0 - f) + f * (specular * specularScale)) * radiance * ndl;
}

vec3 ShadeLit(vec3 albedo, vec3 n, vec3 worldPos, float gloss, float metallic, float specularScale)
{
#ifdef VERTEX_LIGHTS
    // Every light and the ambient were summed per vertex: the surface's colour times that, no highlights.
    return albedo * (1.0 - metallic) * vVertexLight;
#else
    vec3 v = normalize(uCameraPos - worldPos);
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    vec3 diffuseColor = albedo * (1.0 - metallic);
    float power = exp2(gloss * 11.0) + 2.0;
    float norm = (power + 8.0) / 25.13;
    vec3 color = diffuseColor * Ambient(n);
    if (uLightCount > 0) color += LightShare(0, diffuseColor, f0, n, v, worldPos, power, norm, specularScale);
    if (uLightCount > 1) color += LightShare(1, diffuseColor, f0, n, v, worldPos, power, norm, specularScale);
    if (uLightCount > 2) color += LightShare(2, diffuseColor, f0, n, v, worldPos, power, norm, specularScale);
    if (uLightCount > 3) color += LightShare(3, diffuseColor, f0, n, v, worldPos, power, norm, specularScale);
    // Glossy surfaces pick up the surroundings.
    vec3 r = reflect(-v, n);
    vec3 fr = FresnelSchlick(max(dot(n, v), 0.0), f0);
    color += Environment(r, gloss) * fr * gloss * specularScale;
    return color;
#endif
}

vec3 ApplyFog(vec3 linearColor, vec3 worldPos)
{
    if (uFog.a <= 0.0) return linearColor;
    float d = length(uCameraPos - worldPos);
    float f = 1.0 - exp(-uFog.a * d);
    return mix(linearColor, uFog.rgb, f);
}

// Final encoding of a lit colour.
vec4 Encode(vec3 linearColor, float alpha)
{
    return vec4(ToGamma(ToneMap(linearColor)), alpha);
}
