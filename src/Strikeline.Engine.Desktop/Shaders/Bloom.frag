#version 330
// The glow around bright lamps and highlights, in three passes on a quarter-size copy of the picture:
//   BLOOM_BRIGHT  keeps what is brighter than the threshold (four taps, so a lamp a few pixels wide survives);
//   BLOOM_BLUR    a 9-tap Gaussian along uDirection (run across, then down);
//   (none)        adds the blurred glow over the picture.
in vec2 vUV;

uniform sampler2D uSource;
uniform vec2 uTexel;
uniform vec2 uDirection;
uniform float uThreshold;
uniform float uIntensity;

out vec4 finalColor;

void main()
{
#if defined(BLOOM_BRIGHT)
    vec3 c = vec3(0.0);
    c += texture(uSource, vUV + uTexel * vec2(-0.5, -0.5)).rgb;
    c += texture(uSource, vUV + uTexel * vec2(0.5, -0.5)).rgb;
    c += texture(uSource, vUV + uTexel * vec2(-0.5, 0.5)).rgb;
    c += texture(uSource, vUV + uTexel * vec2(0.5, 0.5)).rgb;
    c *= 0.25;
    float brightness = dot(c, vec3(0.2126, 0.7152, 0.0722));
    // A soft knee: colours just over the threshold glow a little, lamps a lot.
    float keep = smoothstep(uThreshold, 1.0, brightness);
    finalColor = vec4(c * keep, 1.0);
#elif defined(BLOOM_BLUR)
    const float w0 = 0.2270270270, w1 = 0.3162162162, w2 = 0.0702702703;
    vec2 step1 = uDirection * uTexel * 1.3846153846, step2 = uDirection * uTexel * 3.2307692308;
    vec3 c = texture(uSource, vUV).rgb * w0;
    c += (texture(uSource, vUV + step1).rgb + texture(uSource, vUV - step1).rgb) * w1;
    c += (texture(uSource, vUV + step2).rgb + texture(uSource, vUV - step2).rgb) * w2;
    finalColor = vec4(c, 1.0);
#else
    finalColor = vec4(texture(uSource, vUV).rgb * uIntensity, 1.0);
#endif
}
