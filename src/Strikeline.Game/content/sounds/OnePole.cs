namespace Strikeline.Game;

/// <summary>One-pole low pass: cheap smoothing and gentle tone darkening.</summary>
internal struct OnePole
{
    float k, y;

    public OnePole(double hz, int rate) => k = (float)(1 - Math.Exp(-2 * Math.PI * hz / rate));

    public void SetCutoff(double hz, int rate) => k = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(hz, 1, rate * 0.45) / rate));

    public float Process(float x) => y += k * (x - y);
}
