using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Makes a particle effect dance to what the player hears: each frame it reads the spectrum of the output,
/// smooths a bass, a treble and a mixed level, scales the effect with the loudness and tints its material.
/// In silence (and whenever the sound is too quiet for the loudness scale to be positive) the effect
/// shrinks to nothing instead of taking a meaningless or inside-out size.
/// </summary>
public sealed class ParticleParams : Component
{
    public ParticleSystem? System;
    public Material? MyMaterial;
    public SpectrumWindow Wind = SpectrumWindow.BlackmanHarris;
    public int Count = 1024;
    public float RL;
    public float BL;
    public float GL;
    public float size;

    public const string TintColor = "_TintColor";

    float[] bins = [];

    protected override void OnCloned() => bins = [];

    /// <summary>Bass = bins 0 to count/3 − 1, treble = bins count/2 to count − 1 (none of either for tiny counts).</summary>
    public static void BandSums(ReadOnlySpan<float> spectrum, out float low, out float high)
    {
        int count = spectrum.Length;
        low = 0f;
        high = 0f;
        for (int i = 0; i < count / 3; i++) low += spectrum[i];
        for (int i = count / 2; i < count; i++) high += spectrum[i];
    }

    /// <summary>The loudness scale: 20·log10(level / 0.1) / 4.8, and 0 where that is not a positive number.</summary>
    public static float LoudnessScale(float level)
    {
        float target = MathF.Log10(level / 0.1f) * 20f / 4.8f;
        return target > 0f ? target : 0f;
    }

    protected override void OnFrame()
    {
        int count = Math.Clamp(Count, 0, SpectrumAnalyzer.MaxBins);
        if (bins.Length != count) bins = new float[count];
        World.Audio.GetSpectrumData(bins, 0, Wind);
        Step(bins, Time.DeltaTime);
    }

    /// <summary>One frame's update from a spectrum, <paramref name="dt"/> seconds of game time after the last.</summary>
    public void Step(ReadOnlySpan<float> spectrum, float dt)
    {
        BandSums(spectrum, out float low, out float high);
        RL = MathUtil.Lerp(RL, high, dt * 12f);
        BL = MathUtil.Lerp(BL, low, dt * 18f);
        GL = MathUtil.Lerp(GL, MathUtil.Clamp01(BL + RL) * 0.05f, dt + dt);
        size = MathUtil.Lerp(LoudnessScale(RL + BL), size, dt);
        if (System != null) System.Transform.LocalScale = new System.Numerics.Vector3(size, size, size);
        MyMaterial?.SetColor(TintColor, new Color(RL, GL, BL * 0.1f, 1f));
    }
}
