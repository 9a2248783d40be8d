#version 330
// Particles and trails arrive already in world space, facing the camera.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;

uniform mat4 uModel;
uniform mat4 uViewProj;

out vec3 vWorldPos;
out vec2 vUV;
out vec4 vColor;

void main()
{
    vec4 world = uModel * vec4(vertexPosition, 1.0);
    vWorldPos = world.xyz;
    vUV = vertexTexCoord;
    vColor = vertexColor;
    gl_Position = uViewProj * world;
}
