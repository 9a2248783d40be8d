#version 330
// Ball shader, fragment stage. One source, three variants chosen by defines that the binding prepends:
//   (none)      the ball body: painted texture, glossiness and metallic from the material;
//   _NORMALMAP  a glitter ball: a flake normal map makes single flakes catch the light and the room;
//   _COATSHELL  the clear-coat shell drawn additively just outside a coated ball: sharp highlights and
//               reflections only, strongest at grazing angles.
// Lighting is in linear space with a microfacet highlight; the room is a small procedural studio so
// that glossy and metallic balls have something to reflect. Output is tone-mapped and gamma-encoded.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 fragObject;

uniform sampler2D texture0;   // _MainTex: the painted pattern (sRGB)
uniform sampler2D texture2;   // _BumpMap: glitter flake normals (tangent space)
uniform vec4 colDiffuse;      // _Color
uniform float metallic;       // _Metallic
uniform float glossiness;     // _Glossiness
uniform vec4 bumpST;          // _BumpMap scale (xy) and offset (zw)
uniform vec3 viewPos;

#define MAX_LIGHTS 4
uniform int lightCount;
uniform vec4 lightPos[MAX_LIGHTS];     // xyz position, or direction the light shines along when w = 0
uniform vec3 lightColor[MAX_LIGHTS];   // colour × intensity
uniform float lightRange[MAX_LIGHTS];

out vec4 finalColor;

const float PI = 3.14159265;

vec3 toLinear(vec3 c) { return pow(c, vec3(2.2)); }

// The studio: a dim room, a warm floor, a cool ceiling with a large soft box above and in front,
// and a strip light behind. Rough surfaces see it blurred.
vec3 room(vec3 d, float rough, float boxPower)
{
    float w = 0.04 + rough * 0.5;
    vec3 ceiling = mix(vec3(0.16, 0.17, 0.20), vec3(0.42, 0.45, 0.52), smoothstep(0.0, 0.9, d.y));
    vec3 floorCol = vec3(0.07, 0.055, 0.045);
    vec3 c = mix(floorCol, ceiling, smoothstep(-0.15 - w, 0.05 + w, d.y));
    vec3 boxDir = normalize(vec3(-0.45, 0.75, 0.5));
    float box = smoothstep(0.93 - w, 0.97 - w * 0.5, dot(d, boxDir));
    c += box * vec3(1.0, 0.96, 0.9) * boxPower * (1.0 - rough * 0.6);
    vec3 stripDir = normalize(vec3(0.55, 0.35, -0.75));
    float strip = smoothstep(0.985 - w, 0.995 - w * 0.5, dot(d, stripDir)) ;
    c += strip * vec3(0.55, 0.58, 0.65) * min(boxPower, 2.6) * (1.0 - rough * 0.6);
    return c;
}

float ggx(float NdotH, float a)
{
    float a2 = a * a;
    float d = NdotH * NdotH * (a2 - 1.0) + 1.0;
    return a2 / (PI * d * d);
}

float smithG(float NdotV, float NdotL, float a)
{
    float k = a * 0.5;
    return (NdotV / (NdotV * (1.0 - k) + k)) * (NdotL / (NdotL * (1.0 - k) + k));
}

vec3 schlick(vec3 f0, float c) { return f0 + (1.0 - f0) * pow(1.0 - c, 5.0); }

void lightAt(int i, out vec3 L, out vec3 radiance)
{
    if (lightPos[i].w == 0.0)
    {
        L = normalize(-lightPos[i].xyz);
        radiance = lightColor[i];
        return;
    }
    vec3 toLight = lightPos[i].xyz - fragPosition;
    float dist = length(toLight);
    L = toLight / max(dist, 1e-5);
    float fall = clamp(1.0 - dist / max(lightRange[i], 1e-3), 0.0, 1.0);
    radiance = lightColor[i] * fall * fall;
}

vec3 tonemap(vec3 c)
{
    c = c * (2.51 * c + 0.03) / (c * (2.43 * c + 0.59) + 0.14);
    return pow(clamp(c, 0.0, 1.0), vec3(1.0 / 2.2));
}

// Tangent frame from screen-space derivatives, so any mesh with texture coordinates can take the flakes.
mat3 tangentFrame(vec3 N, vec3 p, vec2 uv)
{
    vec3 dp1 = dFdx(p), dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv), duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, N), dp1perp = cross(N, dp1);
    vec3 T = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 B = dp2perp * duv1.y + dp1perp * duv2.y;
    float invmax = inversesqrt(max(dot(T, T), dot(B, B)) + 1e-20);
    return mat3(T * invmax, B * invmax, N);
}

// The drilling: a thumb hole and two finger holes around a grip centre fixed in the ball's own frame
// (+x, a little towards the +y pole). The layout is symmetric about the z = 0 plane, so it stays the same
// whichever way a renderer mirrors z.
// Returns how much of the fragment lies in a hole (0–1) and, in depth, how far in (0 rim, 1 centre).
float fingerHoles(vec3 p, out float depth)
{
    vec3 g = normalize(vec3(0.99, 0.14, 0.0));
    vec3 e1 = vec3(0.0, 0.0, 1.0);
    vec3 e2 = cross(e1, g);
    vec3 holes[3] = vec3[3](
        normalize(g + e2 * 0.24 + e1 * 0.125),
        normalize(g + e2 * 0.24 - e1 * 0.125),
        normalize(g - e2 * 0.40));
    float radii[3] = float[3](0.1, 0.1, 0.115);
    float inside = 0.0;
    depth = 0.0;
    for (int i = 0; i < 3; i++)
    {
        float d = length(p - holes[i]);
        float aa = fwidth(d) + 1e-4;
        float h = 1.0 - smoothstep(radii[i] - aa, radii[i] + aa, d);
        if (h > inside) { inside = h; depth = 1.0 - d / radii[i]; }
    }
    return inside;
}

void main()
{
    vec3 N = normalize(fragNormal);
    if (!gl_FrontFacing) N = -N;
    vec3 V = normalize(viewPos - fragPosition);
    float NdotV = max(dot(N, V), 1e-4);

#ifdef _COATSHELL
    // Clear lacquer: index 1.5, nearly mirror smooth. Added over the ball drawn below it.
    const float a = 0.06 * 0.06;
    vec3 f = schlick(vec3(0.04), NdotV);
    vec3 c = room(reflect(-V, N), 0.02, 30.0) * f;
    for (int i = 0; i < lightCount; i++)
    {
        vec3 L, radiance;
        lightAt(i, L, radiance);
        vec3 H = normalize(L + V);
        float NdotL = max(dot(N, L), 0.0);
        vec3 F = schlick(vec3(0.04), max(dot(H, V), 0.0));
        c += ggx(max(dot(N, H), 0.0), a) * smithG(NdotV, NdotL, a) / (4.0 * NdotV + 1e-4) * F * radiance;
    }
    float depth;
    c *= 1.0 - fingerHoles(normalize(fragObject), depth);
    finalColor = vec4(tonemap(c) * colDiffuse.a, 1.0);
#else
    vec3 albedo = toLinear(texture(texture0, fragTexCoord).rgb) * toLinear(colDiffuse.rgb);
    float rough = clamp(1.0 - glossiness, 0.05, 1.0);
    float a = rough * rough;
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    // Glitter balls are flakes in a coloured resin: keep part of the colour in the diffuse layer.
    vec3 diffuseCol = albedo * (1.0 - metallic * 0.55);

    vec3 c = vec3(0.0);
    for (int i = 0; i < lightCount; i++)
    {
        vec3 L, radiance;
        lightAt(i, L, radiance);
        float NdotL = max(dot(N, L), 0.0);
        vec3 H = normalize(L + V);
        vec3 F = schlick(f0, max(dot(H, V), 0.0));
        vec3 spec = ggx(max(dot(N, H), 0.0), a) * smithG(NdotV, NdotL, a) / (4.0 * NdotV * max(NdotL, 1e-4) + 1e-4) * F;
        c += (diffuseCol / PI * (1.0 - F * (1.0 - metallic)) + spec) * radiance * NdotL;
    }
    // The room: blurred light for the diffuse layer, a reflection as sharp as the surface allows.
    vec3 Fr = f0 + (max(vec3(1.0 - rough), f0) - f0) * pow(1.0 - NdotV, 5.0);
    c += diffuseCol * room(N, 1.0, 2.6) * 0.55;
    c += room(reflect(-V, N), rough, 2.6) * Fr * (1.0 - rough * 0.5);

#ifdef _NORMALMAP
    // Flakes: each tilted its own way, so only some catch a light or a bright part of the room.
    vec3 flake = texture(texture2, fragTexCoord * bumpST.xy + bumpST.zw).xyz * 2.0 - 1.0;
    mat3 tbn = tangentFrame(N, fragPosition, fragTexCoord * bumpST.xy);
    vec3 Nf = normalize(tbn * flake);
    float tilt = 1.0 - flake.z;                     // flat seams between flakes stay quiet
    float density = smoothstep(0.0, 0.02, tilt);
    vec3 tint = mix(vec3(1.0), albedo / max(max(albedo.r, max(albedo.g, albedo.b)), 1e-3), 0.6);
    for (int i = 0; i < lightCount; i++)
    {
        vec3 L, radiance;
        lightAt(i, L, radiance);
        vec3 H = normalize(L + V);
        float glint = pow(max(dot(Nf, H), 0.0), 900.0) * 60.0;
        c += glint * density * tint * radiance * max(dot(N, L), 0.0);
    }
    vec3 Rf = reflect(-V, Nf);
    float sparkleRoom = max(max(room(Rf, 0.0, 2.6).r - 0.9, 0.0), 0.0);
    c += sparkleRoom * density * tint * 1.2 + room(Rf, 0.3, 2.6) * tint * density * 0.08;
#endif

    // Holes: dark inside, the far wall catching a little light near the rim.
    float depth;
    float hole = fingerHoles(normalize(fragObject), depth);
    vec3 wall = albedo * 0.08 * (1.0 - smoothstep(0.0, 0.6, depth)) + vec3(0.004);
    c = mix(c, wall, hole);

    finalColor = vec4(tonemap(c), colDiffuse.a);
#endif
}
