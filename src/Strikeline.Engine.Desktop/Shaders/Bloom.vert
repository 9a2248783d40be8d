#version 330
// Full-screen passes of the glow: the triangle arrives in clip space.
layout(location = 0) in vec3 vertexPosition;

out vec2 vUV;

void main()
{
    vUV = vertexPosition.xy * 0.5 + 0.5;
    gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
}
