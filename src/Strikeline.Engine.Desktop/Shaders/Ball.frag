#version 330
// Bowling balls. One source, three variants by keyword:
//   (none)      the ball body: the painted pattern (_MainTex), its glossiness and metal from the material;
//   _NORMALMAP  a glitter ball: the flake map (_BumpMap) tilts single flakes, which catch the lights and
//               the bright parts of the room as the ball turns;
//   _COATSHELL  the clear-coat shell, drawn additively just outside a coated ball: mirror-sharp highlights
//               and reflections only, strongest at grazing angles.
// All three leave the finger holes dark. The room a ball reflects is a small studio of its own (a big soft
// box overhead, a strip light behind), so glossy and metallic finishes have something to show even where
// the scene's sky is plain. Works in the engine's world space, as the renderer hands it over.

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUV;
in vec3 vObjectPos;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color = vec4(1.0);
uniform float _Metallic = 0.0;
uniform float _Glossiness = 0.5;
uniform sampler2D _BumpMap;
uniform vec4 _BumpMap_ST;
#pragma texture_default _BumpMap black

#define MAX_LIGHTS 4
uniform int uLightCount;
uniform vec4 uLightVector[MAX_LIGHTS];   // direction towards the light (w = 0) or its position (w = 1)
uniform vec4 uLightColor[MAX_LIGHTS];    // colour times intensity; a: range of a point light
uniform vec3 uCameraPos;
uniform vec4 uFog;                       // rgb colour, a density per metre

out vec4 finalColor;

const float PI = 3.14159265;

vec3 ToLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }

vec3 Encode(vec3 c)
{
    c = clamp(c * (2.51 * c + 0.03) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
    return pow(c, vec3(1.0 / 2.2));
}

// The studio, in engine axes (y up, the viewer mostly on the −z side): a dim room with a warm floor and
// a cool ceiling, a large soft box above and in front, a strip light behind. Rough surfaces see it blurred.
vec3 Room(vec3 d, float rough, float boxPower)
{
    float w = 0.04 + rough * 0.5;
    vec3 ceiling = mix(vec3(0.16, 0.17, 0.20), vec3(0.42, 0.45, 0.52), smoothstep(0.0, 0.9, d.y));
    vec3 floorColor = vec3(0.07, 0.055, 0.045);
    vec3 c = mix(floorColor, ceiling, smoothstep(-0.15 - w, 0.05 + w, d.y));
    float box = smoothstep(0.93 - w, 0.97 - w * 0.5, dot(d, normalize(vec3(-0.45, 0.75, -0.5))));
    c += box * vec3(1.0, 0.96, 0.9) * boxPower * (1.0 - rough * 0.6);
    float strip = smoothstep(0.985 - w, 0.995 - w * 0.5, dot(d, normalize(vec3(0.55, 0.35, 0.75))));
    c += strip * vec3(0.55, 0.58, 0.65) * min(boxPower, 2.6) * (1.0 - rough * 0.6);
    return c;
}

float Ggx(float NdotH, float a)
{
    float a2 = a * a;
    float d = NdotH * NdotH * (a2 - 1.0) + 1.0;
    return a2 / (PI * d * d);
}

float SmithG(float NdotV, float NdotL, float a)
{
    float k = a * 0.5;
    return (NdotV / (NdotV * (1.0 - k) + k)) * (NdotL / (NdotL * (1.0 - k) + k));
}

vec3 Schlick(vec3 f0, float c) { return f0 + (1.0 - f0) * pow(1.0 - clamp(c, 0.0, 1.0), 5.0); }

// Direction to light i and the light arriving from it, with the scene's falloff for point lights.
void LightAt(int i, out vec3 L, out vec3 radiance)
{
    radiance = uLightColor[i].rgb;
    if (uLightVector[i].w < 0.5)
    {
        L = normalize(uLightVector[i].xyz);
        return;
    }
    vec3 toLight = uLightVector[i].xyz - vWorldPos;
    float dist = length(toLight);
    L = toLight / max(dist, 1e-4);
    float x = clamp(1.0 - pow(dist / max(uLightColor[i].a, 1e-3), 4.0), 0.0, 1.0);
    radiance *= x * x / (1.0 + dist * dist);
}

// The drilling: two finger holes and a thumb hole around a grip on the ball's +x side, a little towards
// its +y pole. The layout is symmetric about the z = 0 plane, so it does not depend on how z is mirrored.
// Returns how much of the fragment lies in a hole (0–1) and how deep (0 at the rim, 1 at the centre).
float FingerHoles(vec3 p, out float depth)
{
    vec3 g = normalize(vec3(0.99, 0.14, 0.0));
    vec3 e1 = vec3(0.0, 0.0, 1.0);
    vec3 e2 = cross(e1, g);
    vec3 centres[3] = vec3[3](normalize(g + e2 * 0.24 + e1 * 0.125), normalize(g + e2 * 0.24 - e1 * 0.125), normalize(g - e2 * 0.40));
    float radii[3] = float[3](0.1, 0.1, 0.115);
    float inside = 0.0;
    depth = 0.0;
    for (int i = 0; i < 3; i++)
    {
        float d = length(p - centres[i]);
        float aa = fwidth(d) + 1e-4;
        float h = 1.0 - smoothstep(radii[i] - aa, radii[i] + aa, d);
        if (h > inside) { inside = h; depth = 1.0 - d / radii[i]; }
    }
    return inside;
}

// Tangent frame from screen-space derivatives, so the flakes need no tangents in the mesh.
mat3 TangentFrame(vec3 N, vec3 p, vec2 uv)
{
    vec3 dp1 = dFdx(p), dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv), duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, N), dp1perp = cross(N, dp1);
    vec3 T = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 B = dp2perp * duv1.y + dp1perp * duv2.y;
    float invmax = inversesqrt(max(dot(T, T), dot(B, B)) + 1e-20);
    return mat3(T * invmax, B * invmax, N);
}

vec3 Fogged(vec3 c)
{
    if (uFog.a <= 0.0) return c;
    return mix(c, uFog.rgb, 1.0 - exp(-uFog.a * length(uCameraPos - vWorldPos)));
}

void main()
{
    vec3 N = normalize(vNormal);
    vec3 V = normalize(uCameraPos - vWorldPos);
    float NdotV = max(dot(N, V), 1e-4);
    float depth;
    float hole = FingerHoles(normalize(vObjectPos), depth);

#ifdef _COATSHELL
    // Clear lacquer (index 1.5), nearly mirror smooth, over the ball drawn below it.
    const float a = 0.06 * 0.06;
    vec3 c = Room(reflect(-V, N), 0.02, 30.0) * Schlick(vec3(0.04), NdotV);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        vec3 L, radiance;
        LightAt(i, L, radiance);
        vec3 H = normalize(L + V);
        float NdotL = max(dot(N, L), 0.0);
        c += Ggx(max(dot(N, H), 0.0), a) * SmithG(NdotV, NdotL, a) / (4.0 * NdotV + 1e-4) * Schlick(vec3(0.04), dot(H, V)) * radiance;
    }
    finalColor = vec4(Encode(c) * (1.0 - hole) * _Color.a, 1.0);
#else
    vec3 albedo = ToLinear(texture(_MainTex, vUV * _MainTex_ST.xy + _MainTex_ST.zw).rgb) * ToLinear(_Color.rgb);
    float metallic = clamp(_Metallic, 0.0, 1.0);
    float rough = clamp(1.0 - _Glossiness, 0.05, 1.0);
    float a = rough * rough;
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    // Glitter balls are flakes in a coloured resin: part of the colour stays in the diffuse layer.
    vec3 diffuseColor = albedo * (1.0 - metallic * 0.55);

    vec3 c = vec3(0.0);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        vec3 L, radiance;
        LightAt(i, L, radiance);
        float NdotL = max(dot(N, L), 0.0);
        vec3 H = normalize(L + V);
        vec3 F = Schlick(f0, dot(H, V));
        vec3 specular = Ggx(max(dot(N, H), 0.0), a) * SmithG(NdotV, NdotL, a) / (4.0 * NdotV * max(NdotL, 1e-4) + 1e-4) * F;
        c += (diffuseColor / PI * (1.0 - F * (1.0 - metallic)) + specular) * radiance * NdotL;
    }
    // The room: blurred light on the diffuse layer, a reflection as sharp as the surface allows.
    vec3 Fr = f0 + (max(vec3(1.0 - rough), f0) - f0) * pow(1.0 - NdotV, 5.0);
    c += diffuseColor * Room(N, 1.0, 2.6) * 0.55;
    c += Room(reflect(-V, N), rough, 2.6) * Fr * (1.0 - rough * 0.5) * (1.0 - 0.4 * metallic);

#ifdef _NORMALMAP
    vec2 flakeUV = vUV * _BumpMap_ST.xy + _BumpMap_ST.zw;
    vec3 flake = texture(_BumpMap, flakeUV).xyz * 2.0 - 1.0;
    vec3 Nf = normalize(TangentFrame(N, vWorldPos, flakeUV) * flake);
    float density = smoothstep(0.0, 0.02, 1.0 - flake.z);   // the flat seams between flakes stay quiet
    vec3 tint = mix(vec3(1.0), albedo / max(max(albedo.r, max(albedo.g, albedo.b)), 1e-3), 0.6);
    for (int i = 0; i < MAX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        vec3 L, radiance;
        LightAt(i, L, radiance);
        float glint = pow(max(dot(Nf, normalize(L + V)), 0.0), 900.0) * 60.0;
        c += glint * density * tint * radiance * max(dot(N, L), 0.0);
    }
    vec3 Rf = reflect(-V, Nf);
    c += max(Room(Rf, 0.0, 2.6).r - 0.9, 0.0) * density * tint * 1.2 + Room(Rf, 0.3, 2.6) * tint * density * 0.08;
#endif

    // Inside a hole: dark, the far wall catching a little light near the rim.
    vec3 wall = albedo * 0.08 * (1.0 - smoothstep(0.0, 0.6, depth)) + vec3(0.004);
    c = mix(c, wall, hole);
    finalColor = vec4(Encode(Fogged(c)), _Color.a);
#endif
}
