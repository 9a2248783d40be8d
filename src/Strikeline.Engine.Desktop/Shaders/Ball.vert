#version 330
// Ball shader, vertex stage: the shared stage's world-space outputs plus the position in the ball's own
// frame, where the finger holes are drilled. The renderer folds the mirror of the engine's z into uViewProj.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;

uniform mat4 uModel;
uniform mat4 uNormalMatrix;
uniform mat4 uViewProj;
uniform int uClipBelow;
uniform float uClipHeight;

invariant gl_Position;

out vec3 vWorldPos;
out vec3 vNormal;
out vec2 vUV;
out vec3 vObjectPos;

void main()
{
    vec4 world = uModel * vec4(vertexPosition, 1.0);
    vWorldPos = world.xyz;
    vNormal = mat3(uNormalMatrix) * vertexNormal;
    vUV = vertexTexCoord;
    vObjectPos = vertexPosition;
    gl_Position = uViewProj * world;
    // In a floor's mirrored view what lies below the floor is clipped away (the renderer switches the clip
    // plane on only then); clipping here rather than discarding fragments keeps the depth test early.
    gl_ClipDistance[0] = uClipBelow == 1 ? world.y - uClipHeight : 1.0;
}
