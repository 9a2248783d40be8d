using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;

namespace Strikeline.Tests.Match;

/// <summary>
/// The real window after the first count of a scripted game: the leave diagram shows the pins left bright and the
/// fallen ones faint, exactly as the count found them, and the shot card is up beside the lane.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class MatchShowWindowTests
{
    const int W = 1280, H = 720;

    [WindowFact]
    public void After_the_count_the_leave_diagram_shows_the_pins_left_and_the_shot_card_is_up()
    {
        // Headless first, frame by frame as the screenshot run goes, to know when the count comes and what it left.
        int frame = 0;
        int[] standing;
        Dictionary<int, Vector2> spots;
        ScreenRect card;
        using (var host = new HeadlessHost(width: W, height: H))
        {
            // With the replay on, as in the window: the diagram stands aside while the replay or the look at the leave
            // shows, and before the replay the callout has its moment, well past the 20 frames looked at here.
            var parts = MatchShowDemoScene.Build(host.World);
            while (!parts.Show.Leave.SceneObject.ActiveSelf && frame < 3000) { host.Step(1, 1f / 60); frame++; }
            Assert.True(frame < 3000, "the first throw was never counted");
            host.Step(20, 1f / 60);
            frame += 20;
            standing = parts.Show.Leave.Standing;
            spots = Enumerable.Range(1, 10).ToDictionary(n => n, n => parts.Show.Leave.Spots[n].SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center);
            card = parts.Show.Card.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        }

        using var dir = new TempDir();
        var shot = dir.File("leave.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", MatchShowDemoScene.Name, "--screenshot", shot, "--frames", $"{frame + 1}", "--size", $"{W}x{H}"], timeoutSeconds: 240);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, "window-leave-after-count.png"), overwrite: true);
        var png = PngImage.Load(shot);

        foreach (var (n, at) in spots)
        {
            // Beside the printed number, on the disc itself.
            var c = ShotPixels.Mean(png, new Vector2(at.X - 13, H - 1 - at.Y), 2);
            bool bright = ShotPixels.IsBright(c);
            Assert.True(bright == standing.Contains(n), $"pin {n} should look {(standing.Contains(n) ? "standing (white)" : "down (faint)")} but is {c}; left: {string.Join('-', standing)}");
        }
        // The card: its dark panel over the lane.
        var inside = ShotPixels.Mean(png, new Vector2(card.X + card.Width - 20, H - 1 - (card.Y + 20)), 3);
        Assert.True(inside.R < 70 && inside.G < 80 && inside.B < 100, $"the shot card's panel should be dark but is {inside}");
    }

    [WindowFact]
    public void The_split_gets_its_callout_and_the_replay_follows_with_its_banner()
    {
        // Headless first, to know the frame of the first count (a 7-10 split) and where the words and the banner go.
        int count = 0;
        ScreenRect words, banner;
        string said;
        using (var host = new HeadlessHost(width: W, height: H))
        {
            var parts = MatchShowDemoScene.Build(host.World);
            var show = parts.Show;
            while (show.Show.ThrowsThisGame == 0 && count < 3000) { host.Step(1, 1f / 60); count++; }
            Assert.True(count < 3000, "the first throw was never counted");
            host.Step(CalloutAt, 1f / 60);
            said = show.Callouts.Showing;
            words = show.Callouts.Words.Rect.ScreenRect;
            // The replay is worked out on a worker: wait for it however long it takes here, the banner's place is what counts.
            Assert.True(host.RunUntil(() => show.Director.Playing, 60, 1f / 60), "no replay after the count");
            host.Step(1, 1f / 60);
            // Just the words of the banner, which are narrower than its box.
            var box = show.Director.Banner.Rect.ScreenRect;
            float text = show.Director.Banner.Layout().Lines.Max(l => l.Width) * show.Director.Banner.Rect.PixelScale;
            banner = new ScreenRect(box.Center.X - text / 2, box.Y, text, box.Height);
        }
        Assert.StartsWith("SPLIT", said);

        // In the window the replay starts when the callout has had its moment (every frame there is slow enough for the worker).
        int replayAt = count + (int)(MatchShow.CelebrationBeforeReplay * 60) + 50;
        using var dir = new TempDir();
        string before = dir.File("before.png"), callout = dir.File("callout.png"), replay = dir.File("replay.png");
        var run = GameProcess.RunWindowed(dir.Path, ["--scene", MatchShowDemoScene.Name, "--size", $"{W}x{H}", "--frames", $"{replayAt + 1}",
            "--screenshot-at", $"{count - 2}:{before}", "--screenshot-at", $"{count + CalloutAt}:{callout}", "--screenshot-at", $"{replayAt}:{replay}"], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        File.Copy(callout, Path.Combine(AppContext.BaseDirectory, "window-callout-split.png"), overwrite: true);
        File.Copy(replay, Path.Combine(AppContext.BaseDirectory, "window-replay.png"), overwrite: true);
        var (pBefore, pCallout, pReplay) = (PngImage.Load(before), PngImage.Load(callout), PngImage.Load(replay));

        // White lettering where the words go, and none there just before the count.
        double Bright(PngImage png, ScreenRect r) => ShotPixels.Pixels(png, r, H).Average(c => ShotPixels.IsBright(c) ? 1.0 : 0.0);
        double wordsBefore = Bright(pBefore, words), wordsAfter = Bright(pCallout, words);
        Assert.True(wordsAfter > wordsBefore + 0.04, $"the callout's words: {wordsAfter:P1} bright pixels, {wordsBefore:P1} before the count");
        double bannerBefore = Bright(pBefore, banner), bannerDuring = Bright(pReplay, banner);
        Assert.True(bannerDuring > bannerBefore + 0.06, $"the replay banner: {bannerDuring:P1} bright pixels, {bannerBefore:P1} before the count");
    }

    /// <summary>Frames after the count at which the callout has popped to full size.</summary>
    const int CalloutAt = 15;
}
