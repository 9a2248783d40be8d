// Lights, ambient, fog and tone mapping shared by every surface shader.
// Material colours and textures arrive as authored (gamma-encoded) and are decoded here; the renderer
// passes light, ambient, sky and fog colours already linear. The lit result is tone-mapped and encoded again.
#define MAX_LIGHTS 4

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
// Set while drawing the mirrored view for a reflective floor: what lies below it must not show.
uniform int uClipBelow;
uniform float uClipHeight;

// Surface shaders call this first; it drops fragments under the mirror plane in reflection passes.
void ClipReflection(vec3 worldPos)
{
    if (uClipBelow == 1 && worldPos.y < uClipHeight) discard;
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
    return f0 + (1.0 - f0) * pow(1.0 - clamp(cosTheta, 0.0, 1.0), 5.0);
}

// Diffuse and normalised Blinn-Phong specular from every light, plus hemispheric ambient.
// gloss 0..1 sets the highlight's tightness; metallic 0..1 tints the highlight by the albedo.
vec3 ShadeLit(vec3 albedo, vec3 n, vec3 worldPos, float gloss, float metallic, float specularScale)
{
    vec3 v = normalize(uCameraPos - worldPos);
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    vec3 diffuseColor = albedo * (1.0 - metallic);
    float power = exp2(gloss * 11.0) + 2.0;
    float norm = (power + 8.0) / 25.13;
    vec3 color = diffuseColor * Ambient(n);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        vec3 l;
        float attenuation = 1.0;
        if (uLightVector[i].w < 0.5) l = normalize(uLightVector[i].xyz);
        else
        {
            vec3 toLight = uLightVector[i].xyz - worldPos;
            float dist = length(toLight);
            l = toLight / max(dist, 1e-4);
            float range = max(uLightColor[i].a, 1e-3);
            float x = clamp(1.0 - pow(dist / range, 4.0), 0.0, 1.0);
            attenuation = x * x / (1.0 + dist * dist);
        }
        float ndl = max(dot(n, l), 0.0);
        if (ndl <= 0.0) continue;
        vec3 h = normalize(l + v);
        vec3 f = FresnelSchlick(max(dot(h, v), 0.0), f0);
        float specular = norm * pow(max(dot(n, h), 0.0), power);
        vec3 radiance = uLightColor[i].rgb * attenuation;
        color += (diffuseColor * (1.0 - f) + f * specular * specularScale) * radiance * ndl;
    }
    // Glossy surfaces pick up the surroundings.
    vec3 r = reflect(-v, n);
    vec3 fr = FresnelSchlick(max(dot(n, v), 0.0), f0);
    color += Environment(r, gloss) * fr * gloss * specularScale;
    return color;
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
