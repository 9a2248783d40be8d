#version 330
// Sparks, dust and trails: texture times vertex colour times _TintColor, blended by the material
// (additive for glows, alpha otherwise). Without a texture a soft round spot is drawn.
#pragma texture_default _MainTex disc
#include "Lighting.glsl"

in vec3 vWorldPos;
in vec2 vUV;
in vec4 vColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _TintColor = vec4(0.5);

out vec4 finalColor;

void main()
{
    vec4 tex = texture(_MainTex, vUV * _MainTex_ST.xy + _MainTex_ST.zw);
    // A tint of 0.5 grey leaves the particle's own colour as it is; brighter tints push it over.
    vec4 c = tex * vColor * _TintColor * 2.0;
    finalColor = vec4(clamp(c.rgb, 0.0, 1.0), clamp(c.a, 0.0, 1.0));
}
