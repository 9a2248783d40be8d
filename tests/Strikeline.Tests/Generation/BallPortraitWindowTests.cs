using System.Diagnostics;
using StbImageWriteSharp;
using Strikeline.Engine;
using Strikeline.Game;
using Xunit.Abstractions;

namespace Strikeline.Tests.Generation;

/// <summary>
/// Renders generated balls through the portrait stage with the real ball shader in a GL window (under
/// Xvfb without a display) and writes them as a sheet: a row of matte, a row of coated and a row of
/// glitter balls, to artifacts/ball-sheet.png beside the test assembly.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class BallPortraitWindowTests(ITestOutputHelper output)
{
    const int Size = 192;
    const int PerRow = 5;

    static IEnumerable<int> SeedsWhere(Func<BowlingBallData, bool> pick, int count) =>
        Enumerable.Range(1, 100000).Where(s => pick(new BowlingBallData(s))).Take(count);

    [Fact]
    public void GeneratedBallsRenderAsMatteCoatedAndGlitterBalls()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        using var renderer = new BallStageRenderer(world);
        world.Renderer = renderer;
        Assert.True(renderer.SupportsBC1, "Mesa's software GL takes S3TC textures");
        world.Quality.Level = 3; // the big seed image
        Creator.Inst = null;
        var creator = new SceneObject("Texture worker").AddComponent<Creator>();
        var view = BallStage.CreateViewBall();
        view.DummyTexture = new RenderTexture(Size, Size) { AntiAliasing = 4 };

        var rows = new[]
        {
            SeedsWhere(d => !d.Coat, PerRow).ToArray(),
            SeedsWhere(d => d.Coat && !d.Glit, PerRow).ToArray(),
            SeedsWhere(d => d.Glit, PerRow).ToArray(),
        };
        var portraits = new Dictionary<int, RenderTexture>();
        var balls = new List<SOBowlingBall>();
        foreach (var seed in rows.SelectMany(r => r))
        {
            var ball = new SOBowlingBall { Data = new BowlingBallData(seed) };
            balls.Add(ball);
            var job = new BowlingBallWork(ball);
            job.done += () => portraits[seed] = view.RenderNow(ball);
            creator.PushWork(job);
        }
        var clock = Stopwatch.StartNew();
        while (portraits.Count < balls.Count)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "The ball textures were not all made.");
            host.Step();
            Thread.Sleep(1);
        }
        Assert.All(balls, b => Assert.NotNull(((Texture2D)b.GeneratedTexture!).CompressedBC1));

        var pixels = portraits.ToDictionary(p => p.Key, p => renderer.ReadPixels(p.Value));
        string path = WriteSheet(rows, pixels);
        output.WriteLine($"Ball sheet: {path}");
        foreach (var (seed, px) in pixels)
        {
            Assert.Equal(255, px[Size / 2 * Size + Size / 2].A);   // the ball fills the middle
            Assert.Equal(0, px[0].A);                                // the corners stay clear
            Assert.Equal(0, px[^1].A);
        }
        var means = pixels.Values.Select(MeanColour).ToList();
        Assert.Equal(means.Count, means.Distinct().Count());        // every ball looks different

        // The coat shell and the flakes each leave their mark on the same ball.
        var coated = balls.First(b => b.Data.Coat && !b.Data.Glit);
        var glitter = balls.First(b => b.Data.Glit);
        Assert.True(Brightness(Render(renderer, view, coated, coat: true)) > Brightness(Render(renderer, view, coated, coat: false)) + 2,
            "the clear coat adds reflections");
        var flat = glitter.BALLMATERIAL!.Copy();
        flat.DisableKeyword(BallMaterialBuilder.NormalMapKeyword);
        Assert.True(Sparkle(Render(renderer, view, glitter, coat: false)) > 1.2 * Sparkle(Render(renderer, view, glitter, coat: false, material: flat)),
            "the flakes sparkle");
    }

    static Color32[] Render(BallStageRenderer renderer, ViewBall view, SOBowlingBall ball, bool coat, Material? material = null)
    {
        var target = new RenderTexture(Size, Size) { AntiAliasing = 4 };
        view.BaseRend!.Material = material ?? ball.BALLMATERIAL;
        view.ClearCoat!.SceneObject.SetActive(coat);
        view.Cam!.TargetTexture = target;
        view.Cam.Render();
        return renderer.ReadPixels(target);
    }

    static (int, int, int) MeanColour(Color32[] px)
    {
        long r = 0, g = 0, b = 0;
        foreach (var p in px) { r += p.R; g += p.G; b += p.B; }
        return ((int)(r / px.Length), (int)(g / px.Length), (int)(b / px.Length));
    }

    static double Brightness(Color32[] px) => px.Where(p => p.A > 0).Average(p => (p.R + p.G + p.B) / 3.0);

    /// <summary>Mean difference between horizontal neighbours on the ball: flakes make it rise.</summary>
    static double Sparkle(Color32[] px)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x + 1 < Size; x++)
            {
                var a = px[y * Size + x];
                var b = px[y * Size + x + 1];
                if (a.A < 255 || b.A < 255) continue;
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                n++;
            }
        return sum / n;
    }

    static string WriteSheet(int[][] rows, Dictionary<int, Color32[]> pixels)
    {
        const int gap = 12;
        int w = PerRow * Size + (PerRow + 1) * gap, h = rows.Length * Size + (rows.Length + 1) * gap;
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A dark alley backdrop, lighter towards the top.
                float t = 1f - y / (float)h;
                int o = (y * w + x) * 3;
                rgb[o] = (byte)(18 + 22 * t); rgb[o + 1] = (byte)(20 + 24 * t); rgb[o + 2] = (byte)(26 + 30 * t);
            }
        for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < rows[row].Length; col++)
            {
                var px = pixels[rows[row][col]];
                int ox = gap + col * (Size + gap), oy = gap + row * (Size + gap);
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        var p = px[y * Size + x];
                        int o = ((oy + (Size - 1 - y)) * w + ox + x) * 3;   // PNG rows go top-down
                        float a = p.A / 255f;
                        rgb[o] = (byte)(p.R * a + rgb[o] * (1 - a));
                        rgb[o + 1] = (byte)(p.G * a + rgb[o + 1] * (1 - a));
                        rgb[o + 2] = (byte)(p.B * a + rgb[o + 2] * (1 - a));
                    }
            }
        string dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "ball-sheet.png");
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgb, w, h, ColorComponents.RedGreenBlue, file);
        return path;
    }
}
