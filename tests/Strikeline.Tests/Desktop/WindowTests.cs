using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using static Strikeline.Tests.Desktop.ShotPixels;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// The real desktop host, run as the player runs it (under a virtual display where there is no real one):
/// the still scene's screenshot must show the lane, the ten pins, the ball and the title where the camera puts them.
/// </summary>
public sealed class WindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void PlaceholderScreenshotShowsLaneBallAndPins(int width, int height)
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", PlaceholderScene.Name, "--screenshot", shot, "--frames", "10", "--size", $"{width}x{height}"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.True(File.Exists(shot), "no screenshot written");
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, $"window-placeholder-{width}x{height}.png"), overwrite: true);
        Assert.Equal((width, height), (png.Width, png.Height));

        var layout = new SceneLayout(width, height);

        // Not a blank or single-colour frame.
        Assert.True(DistinctColours(png) > 500, "the frame is nearly a single colour");

        // The ball: a blue marble in front of the camera.
        var ball = layout.Project(PlaceholderScene.BallPosition);
        var ballMean = Mean(png, ball, layout.ProjectedRadius(PlaceholderScene.BallPosition, PlaceholderScene.BallRadius) * 0.5f);
        Assert.True(ballMean.B > ballMean.R + 40 && ballMean.B > 90, $"no blue ball at {ball}: mean {ballMean}");

        // The lane between the ball and the arrows: light maple, warm (red over blue).
        foreach (float z in new[] { 3f, 7f, 11f })
        {
            var p = layout.Project(new Vector3(0.1f, 0, z));
            var wood = Mean(png, p, 2);
            Assert.True(wood.R > 120 && wood.R > wood.B + 40 && wood.G > wood.B, $"no lane wood at z={z} ({p}): mean {wood}");
        }

        // Each pin: near-white pixels around its middle (back pins may show through the gaps or be hidden by white pins in front).
        foreach (var (pin, i) in AlleyDecor.PinSpots().Select((p, i) => (p, i + 1)))
        {
            var p = layout.Project(pin + new Vector3(0, 0.2f, 0));
            Assert.True(CountBright(png, p, 2) > 0, $"pin {i} is not where it should be ({p})");
        }

        // Between the pins' bases and the masking unit there is the dark pit, not white: the check above can fail.
        var pit = layout.Project(new Vector3(0.15f, 0.7f, LaneContent.HeadPinDistance + 1.1f));
        Assert.Equal(0, CountBright(png, pit, 1));

        // The title: white letters on the dark panel at the top left.
        float scale = height / PlaceholderScene.CanvasHeight;
        var title = new Vector2((PlaceholderScene.TitleOffset.X + 12) * scale, (-PlaceholderScene.TitleOffset.Y + 8) * scale);
        int letters = 0;
        for (int y = (int)title.Y; y < (int)(title.Y + 40 * scale); y++)
            for (int x = (int)title.X; x < (int)(title.X + (PlaceholderScene.TitleSize.X - 24) * scale); x++)
                if (IsBright(png[x, y])) letters++;
        Assert.True(letters > 50 * scale, $"the title has only {letters} bright pixels");
    }

    /// <summary>Render targets come out upright, particles and trails draw, widgets and button labels show.</summary>
    [WindowFact]
    public void RenderCheckShowsPortraitParticlesTrailAndWidgets()
    {
        using var dir = new TempDir();
        var shot = dir.File("check.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", RenderCheckScene.Name, "--screenshot", shot, "--frames", "60", "--size", "1280x720"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.DoesNotContain("[warning]", run.Output + run.Errors);
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-render-check.png"), overwrite: true);

        // Portrait (canvas 720 high = screen): top-right corner, red marker in its upper part, the blue ball in the middle.
        var size = RenderCheckScene.PortraitSize;
        float left = 1280 + RenderCheckScene.PortraitOffset.X - size.X, top = -RenderCheckScene.PortraitOffset.Y;
        var marker = Mean(png, new Vector2(left + size.X / 2, top + size.Y * 0.1f), 4);
        Assert.True(marker.R > 180 && marker.G < 80, $"the portrait's red marker is not at its top (flipped render target?): {marker}");
        var portraitBall = Mean(png, new Vector2(left + size.X / 2, top + size.Y * 0.55f), 10);
        Assert.True(portraitBall.B > portraitBall.R + 40, $"no ball in the portrait: {portraitBall}");

        // Additive sparks over the grey backdrop: bright warm spots around the emitter, left of centre.
        int sparks = 0;
        for (int y = 200; y < 420; y++)
            for (int x = 300; x < 540; x++)
            {
                var c = png[x, y];
                if (c.R > 230 && c.G > 200) sparks++;
            }
        Assert.True(sparks > 200, $"only {sparks} spark pixels");

        // The trail: light blue strokes above the floor.
        int trail = 0;
        for (int y = 150; y < 330; y++)
            for (int x = 0; x < 1280; x++)
            {
                var c = png[x, y];
                if (c.B > 200 && c.B > c.R + 60) trail++;
            }
        Assert.True(trail > 30, $"only {trail} trail pixels");

        // The box textured from BC1 blocks only: yellow and magenta squares, not the black of its empty pixels.
        int yellow = 0, magenta = 0;
        for (int y = 300; y < 420; y++)
            for (int x = 480; x < 640; x++)
            {
                var c = png[x, y];
                if (c.R > 200 && c.G > 200 && c.B < 60) yellow++;
                if (c.R > 200 && c.G < 60 && c.B > 200) magenta++;
            }
        Assert.True(yellow > 300 && magenta > 300, $"the BC1 box shows {yellow} yellow and {magenta} magenta pixels");

        // The button: blue, with white label letters in it.
        var b = RenderCheckScene.ButtonSize;
        float bx = 640 - b.X / 2, by = 720 - RenderCheckScene.ButtonOffset.Y - b.Y;
        var blue = Mean(png, new Vector2(bx + 6, by + 6), 3);
        Assert.True(blue.B > 180 && blue.R < 80, $"no button face: {blue}");
        int letters = 0;
        for (int y = (int)by; y < by + b.Y; y++)
            for (int x = (int)bx; x < bx + b.X; x++)
                if (IsBright(png[x, y])) letters++;
        Assert.True(letters > 200, $"the button label has only {letters} white pixels");
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsNonZero()
    {
        using var dir = new TempDir();
        var run = GameProcess.RunWithoutDisplay(dir.Path, ["--frames", "1"]);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("No display", run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Output + run.Errors);
        Assert.DoesNotContain("   at ", run.Errors); // no stack trace
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "Usage: strikeline")]
    [InlineData(new[] { "--size", "big" }, 2, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--frames", "0" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--screenshot" }, 2, "--screenshot needs a file name")]
    [InlineData(new[] { "--fly" }, 2, "Unknown option '--fly'")]
    [InlineData(new[] { "--draw-last-only" }, 2, "--draw-last-only needs --screenshot")]
    public void CommandLineIsCheckedBeforeAnyWindowOpens(string[] args, int exitCode, string text)
    {
        using var dir = new TempDir();
        var run = GameProcess.RunWithoutDisplay(dir.Path, args);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(text, run.Output + run.Errors);
    }

    /// <summary>Where the placeholder's camera puts world points on a screenshot (pixels from the top-left).</summary>
    sealed class SceneLayout
    {
        readonly Camera camera;
        readonly int width, height;

        public SceneLayout(int width, int height)
        {
            this.width = width;
            this.height = height;
            var host = new HeadlessHost(width: width, height: height);
            PlaceholderScene.Register(host.World.Scenes);
            host.World.Scenes.LoadNow(PlaceholderScene.Name);
            camera = host.World.FindObjectOfType<Camera>()!;
        }

        public Vector2 Project(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world, width, height);
            return new Vector2(s.X, height - s.Y);
        }

        public float ProjectedRadius(Vector3 centre, float radius) => Vector2.Distance(Project(centre), Project(centre + camera.Transform.Right * radius));
    }
}
