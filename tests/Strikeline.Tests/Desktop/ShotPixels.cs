using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Tests.Desktop;

/// <summary>Reading a screenshot: mean colours and counts of bright pixels around points (pixels from the top-left) and in widget rectangles.</summary>
internal static class ShotPixels
{
    public static (int R, int G, int B) Mean(PngImage png, Vector2 at, float radius)
    {
        long r = 0, g = 0, b = 0, n = 0;
        int rad = Math.Max(0, (int)radius);
        for (int y = (int)at.Y - rad; y <= (int)at.Y + rad; y++)
            for (int x = (int)at.X - rad; x <= (int)at.X + rad; x++)
            {
                if (x < 0 || y < 0 || x >= png.Width || y >= png.Height) continue;
                var c = png[x, y];
                r += c.R; g += c.G; b += c.B; n++;
            }
        Assert.True(n > 0, $"{at} is off the screenshot");
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Near white: the pins, white lettering.</summary>
    public static bool IsBright((int R, int G, int B) c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 175 && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 60;

    public static int CountBright(PngImage png, Vector2 at, int radius)
    {
        int n = 0;
        for (int y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
            for (int x = (int)at.X - radius; x <= (int)at.X + radius; x++)
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && IsBright(png[x, y])) n++;
        return n;
    }

    /// <summary>Pixels whose box spans the two points (either order).</summary>
    public static int Count(PngImage png, Vector2 a, Vector2 b, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = (int)MathF.Min(a.Y, b.Y); y <= (int)MathF.Max(a.Y, b.Y); y++)
            for (int x = (int)MathF.Min(a.X, b.X); x <= (int)MathF.Max(a.X, b.X); x++)
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && test(png[x, y])) n++;
        return n;
    }

    public static int DistinctColours(PngImage png)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < png.Rgba.Length; i += 4) set.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>The pixels of a widget rectangle (origin bottom-left) on a screenshot <paramref name="height"/> tall.</summary>
    public static IEnumerable<(int R, int G, int B)> Pixels(PngImage png, ScreenRect r, int height)
    {
        for (int y = (int)MathF.Ceiling(r.Y); y < (int)(r.Y + r.Height); y++)
            for (int x = (int)MathF.Ceiling(r.X); x < (int)(r.X + r.Width); x++)
                if (x >= 0 && x < png.Width && y >= 0 && y < height) yield return png[x, height - 1 - y];
    }

    public static (int R, int G, int B) Mean(PngImage png, ScreenRect r, int height)
    {
        var all = Pixels(png, r, height).ToList();
        Assert.NotEmpty(all);
        return ((int)all.Average(c => c.R), (int)all.Average(c => c.G), (int)all.Average(c => c.B));
    }

    /// <summary>The middle of a rectangle, a fifth in from each side.</summary>
    public static ScreenRect Inner(ScreenRect r) => new(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f, r.Width * 0.6f, r.Height * 0.6f);

    /// <summary>The dark ink of marks and totals on the sheet.</summary>
    public static bool IsInk((int R, int G, int B) c) => c.R < 90 && c.G < 90 && c.B < 100;
}
