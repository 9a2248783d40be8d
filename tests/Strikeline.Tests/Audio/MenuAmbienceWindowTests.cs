using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Audio;

/// <summary>
/// The real desktop host draws the menu placeholder: the neon sign glows where it stands, showing one tile of
/// its sheet (the frame, the ball, the pins), and the music motes float below it while the menu theme plays.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class MenuAmbienceWindowTests
{
    [WindowFact]
    public void The_menu_shows_the_animated_sign_and_the_music_motes()
    {
        const int width = 1280, height = 720;
        using var dir = new TempDir();
        var shot = dir.File("menu.png");
        // The theme as a later run finds it, kept from an earlier one: the screenshot's frames run faster
        // than real time, so a first run's background synthesis could still be busy when the shot is taken.
        var previous = Sounds.CacheDirectory;
        try
        {
            Sounds.CacheDirectory = Path.Combine(dir.Path, "sound-cache");
            Sounds.LoadOrMake(SoundsMusic.MenuTheme);
        }
        finally { Sounds.CacheDirectory = previous; }
        // A returning player: a brand-new one's first start keeps the menu theme (and its motes) silent.
        var prefs = PreferenceStore.Open(dir.File("preferences.dat"));
        using (Prefs.Use(prefs)) InventoryManagement.Try();
        prefs.Save();
        InventoryManagement.First = false;
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", MenuScene.Name, "--screenshot", shot, "--frames", "240", "--size", $"{width}x{height}"]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.DoesNotContain("[warning]", run.Output + run.Errors);
        var png = PngImage.Load(shot);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-menu-ambience.png"), overwrite: true);

        // Where the sign is on screen: the same scene laid out without a window.
        using var host = new HeadlessHost(width: width, height: height);
        var parts = MenuScene.Build(host.World);
        InventoryManagement.First = false; // that scene's empty store made a new player; later tests expect none
        var camera = host.World.FindObjectOfType<Camera>()!;
        var sign = parts.Sign.Transform;
        var half = AmbientContent.MenuSignSize / 2;
        var corners = new[] { new Vector3(-half.X, 0, -half.Y), new Vector3(half.X, 0, half.Y) }
            .Select(c => camera.WorldToScreenPoint(sign.TransformPoint(c), width, height)).ToArray();
        var rect = new ScreenRect(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[0].Y, corners[1].Y),
            MathF.Abs(corners[1].X - corners[0].X), MathF.Abs(corners[1].Y - corners[0].Y));
        Assert.InRange(rect.Width, 200, 800);

        int pink = Count(png, rect, height, c => c.R > 180 && c.B > 120 && c.G < 130);
        int cyan = Count(png, rect, height, c => c.B > 170 && c.G > 150 && c.R < 140);
        int warm = Count(png, rect, height, c => c.R > 200 && c.G > 170 && c.B < 170);
        Assert.True(pink > 500, $"the sign's frame: {pink} pink pixels");
        Assert.True(cyan > 40, $"the ball: {cyan} cyan pixels");
        Assert.True(warm > 40, $"the pins: {warm} warm pixels");

        // Below the sign and above the floor, the motes: small glowing spots on the dark room.
        var motes = new ScreenRect(rect.X, rect.Y - rect.Height * 0.9f, rect.Width, rect.Height * 0.85f);
        int glow = Count(png, motes, height, c => c.R > 60 && c.R > c.G + 25);
        Assert.True(glow > 30, $"{glow} mote pixels below the sign");
        // The room around them stays dark.
        var side = new ScreenRect(0, height * 0.35f, width * 0.15f, height * 0.3f);
        Assert.Equal(0, Count(png, side, height, c => c.R > 90 || c.G > 90 || c.B > 90));
    }

    static IEnumerable<(int R, int G, int B)> Pixels(PngImage png, ScreenRect r, int height)
    {
        for (int y = Math.Max(0, (int)MathF.Ceiling(r.Y)); y < Math.Min(height, (int)(r.Y + r.Height)); y++)
            for (int x = Math.Max(0, (int)MathF.Ceiling(r.X)); x < Math.Min(png.Width, (int)(r.X + r.Width)); x++)
                yield return png[x, height - 1 - y];
    }

    static int Count(PngImage png, ScreenRect r, int height, Func<(int R, int G, int B), bool> test) => Pixels(png, r, height).Count(test);
}
