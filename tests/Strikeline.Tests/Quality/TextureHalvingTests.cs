using Strikeline.Engine;
using Strikeline.Engine.Desktop;

namespace Strikeline.Tests.Quality;

/// <summary>Smaller textures for the lower quality levels.</summary>
public sealed class TextureHalvingTests
{
    [Theory]
    [InlineData(1024, 1024, 2, 2)]
    [InlineData(256, 64, 2, 0)]    // already at the smallest side
    [InlineData(256, 128, 2, 1)]
    [InlineData(512, 512, 0, 0)]
    public void HalvingsStopAtTheSmallestSide(int w, int h, int limit, int steps) => Assert.Equal(steps, TextureHalving.Steps(w, h, limit));

    [Fact]
    public void EachPixelOfTheHalfIsTheMeanOfTheFourItCovers()
    {
        var pixels = new Color32[4 * 2];
        pixels[0] = new Color32(0, 0, 0, 255); pixels[1] = new Color32(100, 200, 40, 255);
        pixels[4] = new Color32(100, 0, 40, 255); pixels[5] = new Color32(200, 200, 80, 255);
        for (int i = 2; i < 4; i++) pixels[i] = pixels[i + 4] = new Color32(255, 255, 255, 0);
        int w = 4, h = 2;
        var half = TextureHalving.Halve(pixels, ref w, ref h, 1);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new Color32(100, 100, 40, 255), half[0]);
        Assert.Equal(new Color32(255, 255, 255, 0), half[1]);
    }

    [Fact]
    public void CompressedLevelsStartAfterTheLargerOnes()
    {
        // 16x16 in BC1: 4x4 blocks of 8 bytes = 128 bytes, then 8x8 = 32 bytes.
        Assert.Equal(0, TextureHalving.CompressedOffset(16, 16, 0));
        Assert.Equal(128, TextureHalving.CompressedOffset(16, 16, 1));
        Assert.Equal(160, TextureHalving.CompressedOffset(16, 16, 2));
    }
}
