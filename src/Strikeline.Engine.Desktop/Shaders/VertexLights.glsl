// Point lights evaluated once per vertex: diffuse only, with the same falloff the per-pixel path uses.
// Directional lights stay per pixel; the fragment stage adds this sum times the surface's diffuse colour.
#define MAX_VERTEX_LIGHTS 4

uniform int uLightCount;
uniform vec4 uLightVector[MAX_VERTEX_LIGHTS];
uniform vec4 uLightColor[MAX_VERTEX_LIGHTS];

vec3 PointLightsAt(vec3 worldPos, vec3 n)
{
    vec3 sum = vec3(0.0);
    for (int i = 0; i < MAX_VERTEX_LIGHTS; i++)
    {
        if (i >= uLightCount) break;
        if (uLightVector[i].w < 0.5) continue;
        vec3 toLight = uLightVector[i].xyz - worldPos;
        float dist = length(toLight);
        vec3 l = toLight / max(dist, 1e-4);
        float range = max(uLightColor[i].a, 1e-3);
        float x = clamp(1.0 - pow(dist / range, 4.0), 0.0, 1.0);
        sum += uLightColor[i].rgb * (x * x / (1.0 + dist * dist)) * max(dot(n, l), 0.0);
    }
    return sum;
}
