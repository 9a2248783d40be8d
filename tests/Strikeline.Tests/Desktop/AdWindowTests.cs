using System.Globalization;
using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Ads;
using static Strikeline.Tests.Desktop.ShotPixels;

namespace Strikeline.Tests.Desktop;

/// <summary>
/// The end of a game and the advertisements in the real window: the banner forced at the top right while the
/// game ends, the win panel with its reward, score and buttons, the banner along the bottom of the menu and an
/// interstitial over the whole window. When things happen and where the widgets sit comes from the same scene
/// run headless, so each screenshot is checked against the game's own layout.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class AdWindowTests
{
    const int Width = 1280, Height = 720;
    const float FrameTime = 1f / 60f;

    // The house service paints its pictures in real time; without a load delay they are ready long before
    // the frames the screenshots are taken at, however fast the frames run.
    static readonly Dictionary<string, string?> InstantLoads = new() { [HouseAdOptions.DelayVariable] = "0", [HouseAdOptions.FailVariable] = null };

    /// <summary>The banner's face, dark blue inside its orange frame.</summary>
    static bool IsBannerFace((int R, int G, int B) c) => Near(c, (23, 26, 51), 14);
    static bool IsPanel((int R, int G, int B) c) => Near(c, (22, 28, 44), 14);
    static bool IsOrange((int R, int G, int B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 120;
    static bool Near((int R, int G, int B) c, (int R, int G, int B) want, int by) =>
        Math.Abs(c.R - want.R) <= by && Math.Abs(c.G - want.G) <= by && Math.Abs(c.B - want.B) <= by;

    static float Share(PngImage png, ScreenRect r, Func<(int R, int G, int B), bool> test)
    {
        var all = Pixels(png, r, Height).ToList();
        Assert.NotEmpty(all);
        return all.Count(test) / (float)all.Count;
    }

    /// <summary>The banner's rectangle (origin bottom-left) as the house screen lays it out.</summary>
    static ScreenRect BannerRect(bool topRight)
    {
        float scale = Height / HouseAdScreen.BannerReferenceHeight;
        float w = HouseBanner.Width * scale, h = HouseBanner.Height * scale;
        return topRight
            ? new ScreenRect(Width - HouseAdScreen.TopRightClearance.X * scale - w, Height - HouseAdScreen.TopRightClearance.Y * scale - h, w, h)
            : new ScreenRect((Width - w) / 2, 0, w, h);
    }

    [WindowFact]
    public void AWholeGameEndsWithTheBannerTopRightThenTheWinPanelWithRewardScoreAndButtons()
    {
        // Headless first: the frame the game ends in, the frame the panel shows in, and the panel's widgets.
        var previous = StaticManager.Service;
        StaticManager.Service = new FakeAdService();
        int ended, shown;
        ScreenRect reward, score, playAgain, box;
        int points;
        try
        {
            using var host = new HeadlessHost(width: Width, height: Height);
            Strikeline.GameScenes.Register(host.World.Scenes);
            host.World.Scenes.LoadNow(AdPreview.WholeGame);
            ended = FramesUntil(host, () => GameWatch.Inst!.State == GameStateEnum.Ended, 0);
            shown = FramesUntil(host, () => OnWin.Inst!.SceneObject.ActiveSelf, ended);
            host.Step(2, FrameTime);
            var win = OnWin.Inst!;
            reward = Rect(win.MoneyText!);
            score = Rect(win.ScoreText!);
            playAgain = Rect(win.SceneObject.Transform.Find("Box")!.Find("Face")!.Find("Play Again")!.SceneObject.GetComponent<RectLayout>()!);
            box = Rect(win.SceneObject.Transform.Find("Box")!.SceneObject.GetComponent<RectLayout>()!);
            points = GameWatch.Inst!.PoUI.GetPoints();
        }
        finally
        {
            ExtraManager.Inst?.FreeBanner();
            StaticManager.Service = previous;
        }

        using var dir = new TempDir();
        var waiting = dir.File("wait.png");
        var panel = dir.File("panel.png");
        int waitFrame = ended + (int)(GameWatch.EndWait * 0.6f / FrameTime), panelFrame = shown + 60;
        var run = GameProcess.RunWindowed(dir.Path,
            ["--scene", AdPreview.WholeGame, "--size", $"{Width}x{Height}", "--draw-last-only", "--frames", Num(panelFrame),
             "--screenshot-at", $"{Num(waitFrame)}:{waiting}", "--screenshot", panel], timeoutSeconds: 240, env: InstantLoads);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        File.Copy(waiting, Path.Combine(AppContext.BaseDirectory, "window-end-of-game-banner.png"), overwrite: true);
        File.Copy(panel, Path.Combine(AppContext.BaseDirectory, "window-win-panel.png"), overwrite: true);

        // The wait: the banner at the top right over the alley, no panel yet.
        var wait = PngImage.Load(waiting);
        Assert.True(Share(wait, Inner(BannerRect(topRight: true)), IsBannerFace) > 0.3f, "no banner at the top right during the end-of-game wait");
        Assert.True(Share(wait, Inner(box), IsPanel) < 0.3f, "the win panel shows before the wait is over");

        // The panel: its face, the reward in orange, the score in white, the play-again button, and the banner still up.
        var png = PngImage.Load(panel);
        Assert.True(Share(png, Inner(box), IsPanel) > 0.4f, "no win panel");
        Assert.True(Share(png, reward, IsOrange) > 0.05f, "the reward is not written on the panel");
        Assert.True(Share(png, score, IsBright) > 0.02f, $"the score {points} is not written on the panel");
        Assert.True(Share(png, Inner(playAgain), IsOrange) > 0.5f, "no play-again button");
        Assert.True(Share(png, Inner(BannerRect(topRight: true)), IsBannerFace) > 0.3f, "the forced banner went before the panel was closed");
    }

    [WindowFact]
    public void ABallWonShowsOnTheWinPanelPaintedWithItsPatternInAnotherAlleysHall()
    {
        ScreenRect ball, box;
        var previous = StaticManager.Service;
        StaticManager.Service = new FakeAdService();
        try
        {
            using var host = new HeadlessHost(width: Width, height: Height);
            Strikeline.GameScenes.Register(host.World.Scenes);
            host.World.Scenes.LoadNow(AdPreview.BallWon);
            host.Step(2, FrameTime);
            var face = OnWin.Inst!.SceneObject.Transform.Find("Box")!;
            box = Rect(face.SceneObject.GetComponent<RectLayout>()!);
            ball = Rect(face.Find("Face")!.Find("Won Ball")!.SceneObject.GetComponent<RectLayout>()!);
        }
        finally
        {
            StaticManager.Service = previous;
        }

        using var dir = new TempDir();
        var png = Shoot(dir, AdPreview.BallWon, 60, "window-ball-won.png");
        Assert.True(Share(png, Inner(box), IsPanel) > 0.4f, "no win panel");
        var inner = Inner(ball);
        var colours = Pixels(png, inner, Height).Distinct().Count();
        Assert.True(Share(png, inner, IsPanel) < 0.1f && colours > 200, $"no painted ball where the won ball belongs ({colours} colours)");
    }

    [WindowFact]
    public void TheMenuShowsABannerAlongTheBottomWhenAdsAreOn()
    {
        using var dir = new TempDir();
        var prefs = PreferenceStore.Open(Path.Combine(dir.Path, "preferences.dat"));
        prefs.SetInt(AdSettings.ShowAdsKey, 1);
        prefs.Save();
        var png = Shoot(dir, MenuScene.Name, 90, "window-menu-banner.png");
        Assert.True(Share(png, Inner(BannerRect(topRight: false)), IsBannerFace) > 0.3f, "no banner along the bottom of the menu");
        Assert.True(Share(png, Inner(BannerRect(topRight: true)), IsBannerFace) < 0.05f, "a banner at the top right outside a match");
    }

    [WindowFact]
    public void AnInterstitialCoversTheWindowWithItsCardAndCloseButton()
    {
        using var dir = new TempDir();
        var png = Shoot(dir, AdPreview.Interstitial, 90, "window-interstitial.png");
        float scale = Height / UiKit.ReferenceHeight;
        var card = new ScreenRect((Width - 900 * scale) / 2, (Height - 500 * scale) / 2, 900 * scale, 500 * scale);
        Assert.True(Share(png, Inner(card), IsPanel) > 0.25f, "no interstitial card in the middle of the window");
        // Around the card the alley is all but hidden.
        foreach (var corner in new[] { new ScreenRect(0, 0, 120, 60), new ScreenRect(Width - 120, Height - 60, 120, 60) })
        {
            var m = Mean(png, corner, Height);
            Assert.True(m.R + m.G + m.B < 90, $"the window's corner is not covered: {m}");
        }
        var close = new ScreenRect(card.X + card.Width - (16 + 52) * scale, card.Y + card.Height - (16 + 52) * scale, 52 * scale, 52 * scale);
        Assert.True(Share(png, Inner(close), c => Near(c, (72, 86, 112), 20) || IsBright(c)) > 0.6f, "no close button at the card's top right");
    }

    [PrivateDisplayFact]
    public void ClickingTheMenusBannerOpensItOverTheWindowAndItsCloseButtonBringsTheMenuBack()
    {
        using var display = PrivateDisplay.Start(1920, 1080);
        using var dir = new TempDir();
        using var game = display.StartGame(dir.Path, "--scene", MenuScene.Name, "--size", $"{Width}x{Height}", "--frames", "1000000");
        var window = game.Window();
        var folder = Path.Combine(dir.Path, "screenshots");
        var patience = TimeSpan.FromSeconds(60);

        // F12 as a player presses it; the picture it writes.
        PngImage Shot(string keepAs)
        {
            int before = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
            game.Press(window, "F12");
            Assert.True(PrivateDisplay.RunningGame.Within(patience, () => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length > before), $"no screenshot\n{game.Output}");
            var file = Directory.GetFiles(folder, "*.png").OrderBy(File.GetLastWriteTimeUtc).Last();
            Thread.Sleep(300); // written in full
            File.Copy(file, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
            return PngImage.Load(file);
        }
        void Click(Vector2 at)
        {
            display.Xdotool("mousemove", "--window", window, $"{(int)at.X}", $"{(int)(Height - at.Y)}");
            Thread.Sleep(400);
            display.Xdotool("click", "1");
        }
        bool BannerShows(PngImage png) => Share(png, Inner(BannerRect(topRight: false)), IsBannerFace) > 0.3f;

        var banner = BannerRect(topRight: false);
        PngImage before = null!;
        Assert.True(PrivateDisplay.RunningGame.Within(patience, () => BannerShows(before = Shot("window-banner-click-before.png"))), $"no banner along the bottom of the menu\n{game.Output}");

        // A click on the banner's words (clear of its open button) opens it over the whole window.
        Click(new Vector2(banner.X + banner.Width * 0.45f, banner.Y + banner.Height * 0.5f));
        float scale = Height / UiKit.ReferenceHeight;
        var card = new ScreenRect((Width - 900 * scale) / 2, (Height - 500 * scale) / 2, 900 * scale, 500 * scale);
        PngImage opened = null!;
        Assert.True(PrivateDisplay.RunningGame.Within(patience, () => Share(opened = Shot("window-banner-opened.png"), Inner(card), IsPanel) > 0.25f), $"the clicked banner did not open\n{game.Output}");
        var corner = Mean(opened, new ScreenRect(0, Height - 60, 120, 60), Height);
        Assert.True(corner.R + corner.G + corner.B < 90, $"the opened banner does not cover the window: {corner}");

        // Its close button: the card goes, and the menu, which still wants a banner, gets one again.
        Click(new Vector2(card.X + card.Width - (16 + 26) * scale, card.Y + card.Height - (16 + 26) * scale));
        // The menu's alley cards show again where the opened banner was.
        var menu = Mean(before, Inner(card), Height);
        bool MenuBack(PngImage png)
        {
            var m = Mean(png, Inner(card), Height);
            return Math.Abs(m.R - menu.R) + Math.Abs(m.G - menu.G) + Math.Abs(m.B - menu.B) < 8;
        }
        PngImage after = null!;
        Assert.True(PrivateDisplay.RunningGame.Within(patience, () => MenuBack(after = Shot("window-banner-closed.png")) && BannerShows(after)),
            $"the opened banner did not close, or no banner came back\n{game.Output}");
        Assert.DoesNotContain("[error]", game.Output);
    }

    static PngImage Shoot(TempDir dir, string scene, int frames, string keepAs)
    {
        var shot = dir.File("shot.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", scene, "--screenshot", shot, "--frames", Num(frames), "--size", $"{Width}x{Height}"], env: InstantLoads);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
        var png = PngImage.Load(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));
        return png;
    }

    /// <summary>Frames from <paramref name="from"/> until <paramref name="done"/>; the frame count then, as the desktop host counts.</summary>
    static int FramesUntil(HeadlessHost host, Func<bool> done, int from)
    {
        for (int frame = from + 1; frame < from + 60 * 240; frame++)
        {
            host.Step(1, FrameTime);
            if (done()) return frame;
        }
        Assert.Fail("the scripted game never got there");
        return 0;
    }

    static ScreenRect Rect(Component c) => c.SceneObject.GetComponent<RectLayout>()!.ScreenRect;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
