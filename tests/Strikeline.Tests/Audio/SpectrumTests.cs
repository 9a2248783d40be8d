/*
 * Feeds generated sine tones to the spectrum analyzer and checks where the peak lands, how high it
 * reads and how far it leaks under different windows. The expected bins all rest on one rule:
 * count bins span 0 to Rate / 2, so each is Rate / (2 * count) Hz wide. Very small bin counts and
 * empty input are covered as edge cases.
 */
using Strikeline.Engine;

namespace Strikeline.Tests.Audio;

public sealed class SpectrumTests
{
    const int Rate = AudioSystem.DefaultSampleRate;

    static float[] Tone(float hz, float amplitude, int frames) =>
        Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate)).ToArray();

    public static TheoryData<SpectrumWindow, int, float> Tones()
    {
        var d = new TheoryData<SpectrumWindow, int, float>();
        foreach (var w in new[] { SpectrumWindow.Rectangular, SpectrumWindow.Hann, SpectrumWindow.BlackmanHarris, SpectrumWindow.Hamming })
        {
            d.Add(w, 1024, 1000f);
            d.Add(w, 1024, 5000f);
            d.Add(w, 256, 440f);
            d.Add(w, 1000, 2500f);   // not a power of two: read off the next larger transform
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_pure_tone_peaks_in_its_bin(SpectrumWindow window, int count, float hz)
    {
        var bins = new float[count];
        new SpectrumAnalyzer().Analyze(Tone(hz, 0.5f, 20000), bins, window);
        // Divides the frequency by the bin width: a tone at Rate / 4 with 1024 bins belongs in bin
        // 512. One bin either side is allowed, as a tone seldom falls on a bin's centre.
        int expected = (int)MathF.Round(hz * 2 * count / Rate);
        int peak = Array.IndexOf(bins, bins.Max());
        Assert.InRange(peak, expected - 1, expected + 1);
        Assert.True(bins.All(v => v >= 0 && float.IsFinite(v)));
    }

    [Theory]
    [InlineData(SpectrumWindow.Rectangular)]
    [InlineData(SpectrumWindow.Hann)]
    [InlineData(SpectrumWindow.BlackmanHarris)]
    public void A_tone_centred_on_a_bin_reads_its_amplitude(SpectrumWindow window)
    {
        const int count = 512;
        // Turns the bin rule round to put the tone exactly on bin 37, where its reading should
        // match the amplitude to two decimals.
        float hz = 37 * Rate / (2f * count);
        var bins = new float[count];
        new SpectrumAnalyzer().Analyze(Tone(hz, 0.3f, 4096), bins, window);
        Assert.Equal(0.3f, bins[37], 2);
    }

    [Fact]
    public void Wider_windows_leak_less_into_far_bins()
    {
        // A tone between two bins smears across the rectangular spectrum; Blackman-Harris keeps it tight.
        const int count = 1024;
        // Bin 100.5 lies midway between two bins; bin 300, compared below, is about 200 bins away.
        float hz = 100.5f * Rate / (2f * count);
        var rect = new float[count];
        var bh = new float[count];
        var a = new SpectrumAnalyzer();
        a.Analyze(Tone(hz, 0.5f, 4096), rect, SpectrumWindow.Rectangular);
        a.Analyze(Tone(hz, 0.5f, 4096), bh, SpectrumWindow.BlackmanHarris);
        Assert.True(bh[300] < rect[300] / 100, $"far bin: Blackman-Harris {bh[300]}, rectangular {rect[300]}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tiny_bin_counts_give_that_many_finite_values(int count)
    {
        var bins = new float[count];
        new SpectrumAnalyzer().Analyze(Tone(8000, 0.5f, 64), bins, SpectrumWindow.Hann);
        Assert.All(bins, v => Assert.True(v >= 0 && float.IsFinite(v)));
    }

    [Fact]
    public void Silence_and_short_history_give_zeros()
    {
        var bins = new float[64];
        // Empty input must overwrite or leave every bin as zero rather than throw.
        new SpectrumAnalyzer().Analyze([], bins, SpectrumWindow.Hann);
        Assert.All(bins, v => Assert.Equal(0f, v));
    }
}
