#version 330
// The lane: boards from _MainTex tiled along its length, lit, under a glossy oiled finish that mirrors
// the lights and the room. _ReflectionTex (when the renderer provides it) holds the scene mirrored in the
// lane's plane, sampled in screen space.
#include "Lighting.glsl"

in vec3 vWorldPos;
in vec3 vNormal;
in vec2 vUV;
in vec4 vColor;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color = vec4(1.0);
uniform float _Glossiness = 0.85;
uniform float _Metallic = 0.0;
// How strongly the finish mirrors its surroundings (0 to 1).
uniform float _Reflectivity = 0.6;

uniform sampler2D uReflectionTex;
uniform int uHasReflection;
uniform vec2 uScreenSize;

out vec4 finalColor;

void main()
{
    vec2 uv = vUV * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 base = texture(_MainTex, uv) * _Color * vColor;
    vec3 albedo = ToLinear(base.rgb);
    vec3 n = SurfaceNormal(vNormal);
    float gloss = clamp(_Glossiness, 0.0, 1.0);
    vec3 color = ShadeLit(albedo, n, vWorldPos, gloss, clamp(_Metallic, 0.0, 1.0), 1.4);

    vec3 v = normalize(uCameraPos - vWorldPos);
    // Grazing views reflect far more than steep ones, as on a real oiled lane.
    float fresnel = 0.04 + 0.96 * pow(1.0 - max(dot(n, v), 0.0), 5.0);
    float amount = clamp(_Reflectivity, 0.0, 1.0) * mix(0.15, 1.0, fresnel);
    if (uHasReflection == 1)
    {
        vec2 screen = gl_FragCoord.xy / uScreenSize;
        // A little blur along the lane's length, as an oiled finish smears reflections.
        vec2 texel = 1.0 / uScreenSize;
        vec3 mirrored = vec3(0.0);
        mirrored += texture(uReflectionTex, screen + vec2(0.0, -2.0 * texel.y)).rgb * 0.2;
        mirrored += texture(uReflectionTex, screen).rgb * 0.4;
        mirrored += texture(uReflectionTex, screen + vec2(0.0, 2.0 * texel.y)).rgb * 0.2;
        mirrored += texture(uReflectionTex, screen + vec2(1.5 * texel.x, 0.0)).rgb * 0.1;
        mirrored += texture(uReflectionTex, screen - vec2(1.5 * texel.x, 0.0)).rgb * 0.1;
        color = mix(color, ToLinear(mirrored) * 0.9 + color * 0.35, amount);
    }
    else
    {
        color += Environment(reflect(-v, n), gloss) * amount * 0.5;
    }
    finalColor = Encode(ApplyFog(color, vWorldPos), base.a);
}
