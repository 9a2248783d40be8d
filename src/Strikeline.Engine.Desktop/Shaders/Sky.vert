#version 330
// A full-screen triangle behind everything; the fragment stage turns its position into a view ray.
layout(location = 0) in vec3 vertexPosition;

uniform mat4 uInverseViewProj;

out vec3 vRay;

void main()
{
    vec4 far = uInverseViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    vec4 near = uInverseViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
    vRay = far.xyz / far.w - near.xyz / near.w;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
