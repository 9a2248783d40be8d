#version 330
// Texture times colour, no lighting (markings, backdrops, glows).
#include "Lighting.glsl"

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUV;
in vec4 vColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color = vec4(1.0);

out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, vUV * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * vColor;
    vec3 color = ApplyFog(ToLinear(base.rgb), vWorldPos);
    finalColor = vec4(ToGamma(color), base.a);
}
