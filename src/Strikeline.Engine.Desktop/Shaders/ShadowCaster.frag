#version 330
// Shadow maps: only depth is written, from the light's point of view.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
