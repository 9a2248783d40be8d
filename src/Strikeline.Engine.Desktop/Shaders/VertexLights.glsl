// Lighting per vertex, for the cheapest quality level: the hemispheric ambient plus every light's diffuse
// share, with the falloff the per-pixel path uses. The fragment stage multiplies it by the surface's colour.
#define MAX_VERTEX_LIGHTS 4
#include "LightFalloff.glsl"

uniform int uLightCount;
uniform vec4 uLightVector[MAX_VERTEX_LIGHTS];
uniform vec4 uLightColor[MAX_VERTEX_LIGHTS];
uniform vec3 uAmbientSky;
uniform vec3 uAmbientGround;

vec3 LightsAt(vec3 worldPos, vec3 n)
{
    vec3 sum = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
    for (int i = 0; i < MAX_VERTEX_LIGHTS; i++)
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
            attenuation = LightFalloff(dist, max(uLightColor[i].a, 1e-3));
        }
        sum += uLightColor[i].rgb * attenuation * max(dot(n, l), 0.0);
    }
    return sum;
}
