#version 330
// Opaque lit surface: albedo from _MainTex times _Color, one or more lights, glossy highlights.
#include "Lighting.glsl"

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUV;
in vec4 vColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color = vec4(1.0);
uniform float _Glossiness = 0.5;
uniform float _Metallic = 0.0;

out vec4 finalColor;

void main()
{
    vec4 tex = texture(_MainTex, vUV * _MainTex_ST.xy + _MainTex_ST.zw);
    vec4 base = tex * _Color * vColor;
    vec3 albedo = ToLinear(base.rgb);
    vec3 n = SurfaceNormal(vNormal);
    vec3 color = ShadeLit(albedo, n, vWorldPos, clamp(_Glossiness, 0.0, 1.0), clamp(_Metallic, 0.0, 1.0), 1.0);
    finalColor = Encode(ApplyFog(color, vWorldPos), base.a);
}
