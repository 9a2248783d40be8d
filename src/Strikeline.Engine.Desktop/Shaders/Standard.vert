#version 330
// Shared vertex stage: world-space position, normal and texture coordinates for lit and unlit surfaces.
// The renderer folds the mirror of the engine's left-handed z axis into uViewProj.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;

uniform mat4 uModel;
uniform mat4 uNormalMatrix;
uniform mat4 uViewProj;
uniform int uClipBelow;
uniform float uClipHeight;

// The depth pre-pass and the shading pass must put every vertex in exactly the same place.
invariant gl_Position;

out vec3 vWorldPos;
out vec3 vNormal;
out vec2 vUV;
out vec4 vColor;

#ifdef VERTEX_LIGHTS
#include "VertexLights.glsl"
out vec3 vVertexLight;
#endif

void main()
{
    vec4 world = uModel * vec4(vertexPosition, 1.0);
    vWorldPos = world.xyz;
    vNormal = mat3(uNormalMatrix) * vertexNormal;
    vUV = vertexTexCoord;
    vColor = vertexColor;
#ifdef VERTEX_LIGHTS
    vVertexLight = LightsAt(vWorldPos, normalize(vNormal));
#endif
    gl_Position = uViewProj * world;
    // In a floor's mirrored view what lies below the floor is clipped away (the renderer switches the clip
    // plane on only then); clipping here rather than discarding fragments keeps the depth test early.
    gl_ClipDistance[0] = uClipBelow == 1 ? world.y - uClipHeight : 1.0;
}
