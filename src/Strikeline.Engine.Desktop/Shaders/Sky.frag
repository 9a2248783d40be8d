#version 330
// The backdrop of cameras that clear to the sky: a gradient from the scene lighting's colours.
#include "Lighting.glsl"

in vec3 vRay;
out vec4 finalColor;

void main()
{
    vec3 dir = normalize(vRay);
    finalColor = vec4(ToGamma(SkyColor(dir)), 1.0);
}
