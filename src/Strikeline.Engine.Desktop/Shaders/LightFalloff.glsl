// How much of a point light reaches a point dist metres from it, for a light that reaches range metres: an
// inverse square brought smoothly to nothing at the edge of its reach. Per pixel and per vertex alike, so the
// lowest level's pools of light have the same size as the others'.
float LightFalloff(float dist, float range)
{
    float q = dist / range;
    q *= q;
    float x = clamp(1.0 - q * q, 0.0, 1.0);
    return x * x / (1.0 + dist * dist);
}
