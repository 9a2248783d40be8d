using System.Diagnostics;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;
using Strikeline.Tests.Desktop;
using Xunit.Abstractions;

namespace Strikeline.Tests.Generation;

/// <summary>A test that opens a GL window in this process: it needs a display (the suite runs under xvfb-run -a).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    internal static string? Missing =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "it needs a display (run the tests under a virtual one: xvfb-run -a dotnet test)"
            : null;

    public DisplayFactAttribute()
    {
        Skip = WindowTestGate.SkipReason(Missing);
    }
}

/// <summary>
/// Generated balls through the whole look pipeline in the real desktop backend: the texture worker paints
/// and compresses them, the portrait stage renders each with the ball shader into its render target, and
/// image widgets show the portraits in the window. The screenshot's top three rows (matte, coated and
/// glitter balls) are written to artifacts/ball-sheet.png beside the test assembly; the fourth row holds
/// the same balls drawn without their coat and without their flakes, for the checks.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class BallPortraitWindowTests(ITestOutputHelper output)
{
    const int Size = 192, Gap = 12, PerRow = 5, Rows = 4;
    const int Width = PerRow * Size + (PerRow + 1) * Gap, Height = Rows * Size + (Rows + 1) * Gap;
    static readonly Color Backdrop = new(0.09f, 0.10f, 0.13f);

    static IEnumerable<int> SeedsWhere(Func<BowlingBallData, bool> pick, int count) =>
        Enumerable.Range(1, 100000).Where(s => pick(new BowlingBallData(s))).Take(count);

    [DisplayFact]
    public void GeneratedBallsLookLikeMatteCoatedAndGlitterBalls()
    {
        WindowTestGate.Require(DisplayFactAttribute.Missing);
        // Without multisampling, as the game opens its window: the GL layer would hand a request for it on to
        // every window opened after this one in the process.
        using var window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, FrameCap = 0, Antialias = false }, out var error)
            ?? throw new InvalidOperationException(error);
        using var host = new HeadlessHost(width: window.RenderWidth, height: window.RenderHeight);
        var world = host.World;
        using var renderer = new RaylibRenderer(world);
        Assert.True(renderer.SupportsBC1, "Mesa's software GL takes S3TC textures");
        world.Quality.Level = Creator.BigQualityLevel;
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
        var balls = new Dictionary<int, SOBowlingBall>();
        foreach (var seed in rows.SelectMany(r => r))
        {
            var ball = new SOBowlingBall { Data = new BowlingBallData(seed) };
            balls[seed] = ball;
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
        Assert.All(balls.Values, b => Assert.NotNull(((Texture2D)b.GeneratedTexture!).CompressedBC1));

        // The checks' row: a coated ball with and without its shell, a glitter ball with and without flakes.
        var coated = balls[rows[1][0]];
        var glitter = balls[rows[2][0]];
        var flat = glitter.BALLMATERIAL!.Copy();
        flat.DisableKeyword(BallMaterialBuilder.NormalMapKeyword);
        var checks = new[]
        {
            Render(view, coated.BALLMATERIAL!, coat: true),
            Render(view, coated.BALLMATERIAL!, coat: false),
            Render(view, glitter.BALLMATERIAL!, coat: false),
            Render(view, flat, coat: false),
        };

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = Widget(canvas, "Backdrop");
        backdrop.AddComponent<Image>(i => i.Color = Backdrop);
        backdrop.GetComponent<RectLayout>()!.Stretch();
        for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < PerRow; col++)
                Show(canvas, portraits[rows[row][col]], row, col);
        for (int i = 0; i < checks.Length; i++) Show(canvas, checks[i], 3, i);
        host.Step();

        window.BeginFrame();
        renderer.RenderFrame(window.RenderWidth, window.RenderHeight);
        var shot = Screenshot.Capture(window.RenderWidth, window.RenderHeight);
        window.EndFrame();

        string dir = Path.Combine(AppContext.BaseDirectory, "artifacts");
        int sheetHeight = 3 * Size + 4 * Gap;
        string sheet = Path.Combine(dir, "ball-sheet.png");
        Screenshot.WritePng(sheet, shot[..(Width * sheetHeight * 4)], Width, sheetHeight);
        Screenshot.WritePng(Path.Combine(dir, "ball-sheet-checks.png"), shot, Width, Height);
        output.WriteLine($"Ball sheet: {sheet}");

        var tiles = new Dictionary<(int Row, int Col), Color32[]>();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < PerRow; col++) tiles[(row, col)] = Tile(shot, row, col);
        var back = Backdrop.ToColor32();
        foreach (var (key, px) in tiles.Where(t => t.Key.Row < 3))
        {
            Assert.True(Distance(px[Size / 2 * Size + Size / 2], back) > 20, $"no ball in the middle of tile {key}");
            Assert.True(Distance(px[2 * Size + 2], back) < 6, $"tile {key} has something in its corner");
        }
        var means = tiles.Where(t => t.Key.Row < 3).Select(t => MeanColour(t.Value)).ToList();
        Assert.Equal(means.Count, means.Distinct().Count());
        Assert.True(Brightness(tiles[(3, 0)], back) > Brightness(tiles[(3, 1)], back) + 2, "the clear coat adds reflections");
        Assert.True(Sparkle(tiles[(3, 2)], back) > 1.2 * Sparkle(tiles[(3, 3)], back), "the flakes sparkle");
    }

    static RenderTexture Render(ViewBall view, Material material, bool coat)
    {
        var target = new RenderTexture(Size, Size) { AntiAliasing = 4 };
        view.BaseRend!.Material = material;
        view.ClearCoat!.SceneObject.SetActive(coat);
        view.Cam!.TargetTexture = target;
        view.Cam.Render();
        return target;
    }

    static SceneObject Widget(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.AddComponent<RectLayout>();
        return o;
    }

    static void Show(SceneObject canvas, RenderTexture portrait, int row, int col)
    {
        var o = Widget(canvas, $"Portrait {row}.{col}");
        o.AddComponent<RawImage>(r => r.Texture = portrait);
        // Rows from the top of the screen; widget positions start at the bottom left.
        o.GetComponent<RectLayout>()!.Place(Vector2.Zero, new Vector2(Gap + col * (Size + Gap), Height - (row + 1) * (Size + Gap)), new Vector2(Size, Size), Vector2.Zero);
    }

    /// <summary>One tile of the screenshot (rows from the top), as rows from the bottom.</summary>
    static Color32[] Tile(byte[] shot, int row, int col)
    {
        var px = new Color32[Size * Size];
        int ox = Gap + col * (Size + Gap), oy = Gap + row * (Size + Gap);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int o = ((oy + (Size - 1 - y)) * Width + ox + x) * 4;
                px[y * Size + x] = new Color32(shot[o], shot[o + 1], shot[o + 2], 255);
            }
        return px;
    }

    static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static (int, int, int) MeanColour(Color32[] px)
    {
        long r = 0, g = 0, b = 0;
        foreach (var p in px) { r += p.R; g += p.G; b += p.B; }
        return ((int)(r / px.Length), (int)(g / px.Length), (int)(b / px.Length));
    }

    static bool OnBall(Color32 p, Color32 back) => Distance(p, back) > 6;

    static double Brightness(Color32[] px, Color32 back) => px.Where(p => OnBall(p, back)).Average(p => (p.R + p.G + p.B) / 3.0);

    /// <summary>Mean difference between horizontal neighbours on the ball: flakes make it rise.</summary>
    static double Sparkle(Color32[] px, Color32 back)
    {
        double sum = 0;
        int n = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x + 1 < Size; x++)
            {
                var a = px[y * Size + x];
                var b = px[y * Size + x + 1];
                if (!OnBall(a, back) || !OnBall(b, back)) continue;
                sum += Distance(a, b);
                n++;
            }
        return sum / n;
    }
}
