using Strikeline.Engine;
using Strikeline.Game;
using Strikeline.Tests.Desktop;
using Strikeline.Tests.Economy;
using static Strikeline.Tests.Desktop.ShotPixels;

namespace Strikeline.Tests.UI;

/// <summary>
/// Every menu screen in the real window at two sizes, as a new player first sees it. Where the texts and
/// pictures should be comes from the same scene run headless for the same frames; the screenshot must show
/// each text in its own colour inside its box, each ball portrait painted and each alley picture in place.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class MenuScreensWindowTests
{
    const int Frames = 200;

    static PngImage Shoot(string? scene, int width, int height, string keepAs, int frames = Frames, InventoryData? record = null)
    {
        using var dir = new TempDir();
        var shot = dir.File("shot.png");
        if (record != null)
        {
            // A returning player's save: the record in the preference file the game opens.
            var prefs = PreferenceStore.Open(dir.File("preferences.dat"));
            using (Prefs.Use(prefs)) SerializeToPrefs.Save("data", ref record);
            prefs.Save();
        }
        var args = new List<string>();
        if (scene != null) args.AddRange(["--scene", scene]);
        args.AddRange(["--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", $"{width}x{height}", "--draw-last-only"]);
        var run = GameProcess.RunWindowed(dir.Path, args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Errors}");
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        Assert.DoesNotContain("[warning]", run.Output + run.Errors);
        File.Copy(shot, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
        var png = PngImage.Load(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        return png;
    }

    /// <summary>What the screen holds, from the scene run headless on a new player's record.</summary>
    sealed record Layout(List<(string Text, ScreenRect Box, Color Colour)> Texts, List<ScreenRect> Portraits, List<ScreenRect> AlleyPictures, List<ScreenRect> OilPictures, int Frames);

    static Layout Replay(string scene, int width, int height, Func<World, SceneObject?>? onTop = null, InventoryData? record = null)
    {
        using var env = new RecordEnv();
        if (record != null) env.Put(record);
        using var host = new HeadlessHost(width: width, height: height);
        Strikeline.GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadNow(scene);
        host.Step(Frames);
        var world = host.World;
        world.Events.Layout(world);
        var top = onTop?.Invoke(world);
        bool Shown(Component c) => c.SceneObject.ActiveInHierarchy && c.Enabled && (top is null || Under(c.Transform, top.Transform));
        var texts = world.FindObjectsOfType<Label>()
            .Where(l => Shown(l) && l.Text.Trim().Length > 0 && l.Color.A > 0.5f)
            .Select(l => (Plain(l.Text), l.SceneObject.GetComponent<RectLayout>()!.ScreenRect, l.Color)).ToList();
        var portraits = world.FindObjectsOfType<InventoryItem>().Where(Shown).Select(i => Rect(i.Image!)).ToList();
        var alleys = world.FindObjectsOfType<OneScene>().Where(Shown).Select(s => Rect(s.Ima!)).ToList();
        var oil = world.FindObjectsOfType<OneLane>().Where(Shown).Select(l => Rect(l.Ima!)).ToList();
        return new Layout(texts, portraits, alleys, oil, GameWatch.Inst is { IsDestroyed: false } game ? game.Rounds : 0);
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static ScreenRect Rect(Component c) => c.SceneObject.GetComponent<RectLayout>()!.ScreenRect;

    static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", "").Trim();

    static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    static (int R, int G, int B) Bytes(Color c) => ((int)(Math.Clamp(c.R, 0, 1) * 255), (int)(Math.Clamp(c.G, 0, 1) * 255), (int)(Math.Clamp(c.B, 0, 1) * 255));

    /// <summary>
    /// Each text shows in its own colour inside its box: enough pixels for its letters that are at least
    /// halfway from the box's background (its commonest colour) to the text's colour.
    /// </summary>
    static void AssertTextsShow(PngImage png, Layout layout, int height)
    {
        Assert.NotEmpty(layout.Texts);
        foreach (var (text, box, colour) in layout.Texts)
        {
            var want = Bytes(colour);
            var pixels = Pixels(png, box, height).ToList();
            var background = pixels.GroupBy(p => (p.R / 16, p.G / 16, p.B / 16)).MaxBy(g => g.Count())!.First();
            int contrast = Distance(background, want);
            Assert.True(contrast > 120, $"\"{text}\" in {want} hardly stands out from its background {background}");
            int ink = pixels.Count(p => Distance(p, want) < contrast / 2);
            int letters = text.Count(ch => !char.IsWhiteSpace(ch));
            Assert.True(ink >= Math.Max(6, letters * 2), $"\"{text}\" shows only {ink} pixels of its colour {want} in its box {box}");
        }
    }

    /// <summary>Each portrait is a painted ball, not the faint waiting picture: much of its square differs from the cell behind it.</summary>
    static void AssertPortraitsPainted(PngImage png, Layout layout, int height)
    {
        foreach (var box in layout.Portraits)
        {
            var (ball, all) = PortraitPixels(png, box, height);
            Assert.True(ball > all * 0.3, $"the portrait at {box} shows no ball ({ball} of {all} pixels)");
        }
    }

    static (int Ball, int All) PortraitPixels(PngImage png, ScreenRect box, int height)
    {
        var cell = (30, 37, 56);
        var pixels = Pixels(png, box, height).ToList();
        return (pixels.Count(p => Distance(p, cell) > 60), pixels.Count);
    }

    /// <summary>
    /// The screen once its portraits are painted. The balls are painted on background workers, which a busy
    /// machine may hold up past the usual frames: the run is taken again, longer, before the portraits must show.
    /// </summary>
    static PngImage ShootPainted(string scene, int width, int height, string keepAs, Layout layout, InventoryData? record = null)
    {
        PngImage png = null!;
        foreach (int frames in new[] { Frames, 3 * Frames, 9 * Frames })
        {
            png = Shoot(scene, width, height, keepAs, frames, record);
            if (layout.Portraits.All(box => PortraitPixels(png, box, height) is var (ball, all) && ball > all * 0.3)) break;
        }
        return png;
    }

    static double Spread(IEnumerable<(int R, int G, int B)> pixels)
    {
        var l = pixels.Select(p => (p.R + p.G + p.B) / 3.0).ToList();
        double mean = l.Average();
        return Math.Sqrt(l.Average(v => (v - mean) * (v - mean)));
    }

    public static TheoryData<int, int> Sizes => new() { { 1280, 720 }, { 800, 600 } };

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void TheGameOpensOnTheMenuWithThreeAlleyPicturesNamesAndPrices(int width, int height)
    {
        var png = Shoot(null, width, height, $"window-menu-{width}x{height}.png");
        var layout = Replay(MenuScene.Name, width, height);
        AssertTextsShow(png, layout, height);
        foreach (var want in new[] { "STRIKELINE", "Ball workshop", "Settings", "Quit", "Share", "Play" }.Concat(AlleyCatalogue.All.Select(a => a.DisplayName)))
            Assert.Contains(layout.Texts, t => t.Text == want);
        foreach (var alley in AlleyCatalogue.All.Where(a => !a.Always))
            Assert.Contains(layout.Texts, t => t.Text == MoneyFormat.Currency(alley.Cost));

        // Three pictures, each with the depth of a hall in it, and each unlike the others.
        Assert.Equal(3, layout.AlleyPictures.Count);
        var means = new List<(int R, int G, int B)>();
        foreach (var box in layout.AlleyPictures)
        {
            var pixels = Pixels(png, box, height).ToList();
            Assert.True(Spread(pixels) > 12, $"the alley picture at {box} is flat");
            means.Add(((int)pixels.Average(p => p.R), (int)pixels.Average(p => p.G), (int)pixels.Average(p => p.B)));
        }
        for (int i = 0; i < means.Count; i++)
            for (int j = i + 1; j < means.Count; j++)
                Assert.True(Distance(means[i], means[j]) > 12, $"alley pictures {i} and {j} look alike: {means[i]} and {means[j]}");
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void TheWorkshopShowsTheBallsPortraitItsControlsAndPrices(int width, int height)
    {
        var layout = Replay(MenuPreview.Workshop, width, height);
        var png = ShootPainted(MenuPreview.Workshop, width, height, $"window-workshop-{width}x{height}.png", layout);
        AssertTextsShow(png, layout, height);
        foreach (var want in new[] { "BALL WORKSHOP", "Balance", "Grit", "Weight", "Clear coat", "Modify", "Change costs", MoneyFormat.Currency(500), "Sell (" + MoneyFormat.Currency(100) + ")" })
            Assert.Contains(layout.Texts, t => t.Text == want);
        Assert.Single(layout.Portraits);
        AssertPortraitsPainted(png, layout, height);
    }

    /// <summary>
    /// A full collection of 25 balls in the workshop: the cells that fit the list show painted portraits and
    /// their captions, the scroll bar shows there is more, and the rest wait out of sight until scrolled to.
    /// </summary>
    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void TheWorkshopListsTwentyFiveBallsAndShowsThoseThatFitPainted(int width, int height)
    {
        var record = new InventoryData { Money = 5000, Lanes = [0] };
        for (int i = 0; i < 25; i++) record.Items.Add(new BowlingBallData(31_000 + i));
        var (entries, scrolls) = ListState(MenuPreview.Workshop, width, height, record);
        Assert.Equal(25, entries);
        Assert.True(scrolls, "25 balls fit the list without scrolling");

        var layout = Replay(MenuPreview.Workshop, width, height, record: record);
        Assert.InRange(layout.Portraits.Count, 8, 24);
        var png = ShootPainted(MenuPreview.Workshop, width, height, $"window-workshop-25-{width}x{height}.png", layout, record);
        AssertPortraitsPainted(png, layout, height);
        AssertTextsShow(png, layout, height);
    }

    /// <summary>How many entries the workshop's list holds and whether it has more than fits.</summary>
    static (int Entries, bool Scrolls) ListState(string scene, int width, int height, InventoryData record)
    {
        using var env = new RecordEnv();
        env.Put(record);
        using var host = new HeadlessHost(width: width, height: height);
        Strikeline.GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadNow(scene);
        host.Step(2);
        var list = host.World.FindObjectOfType<Inventory>()!;
        var grid = host.World.FindObjectsOfType<ScrollGrid>().Single(g => g.Content == list.Transform);
        return (list.Entries.Count, grid.MaxScroll > 0 && grid.ScrollbarHandle is { SceneObject.ActiveInHierarchy: true });
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void TheBallScreenShowsTheListTheReadOnlyPanelAndTheWayOn(int width, int height)
    {
        var layout = Replay(AlleyCatalogue.Classic.SceneName, width, height);
        var png = ShootPainted(AlleyCatalogue.Classic.SceneName, width, height, $"window-ball-screen-{width}x{height}.png", layout);
        AssertTextsShow(png, layout, height);
        foreach (var want in new[] { "CHOOSE YOUR BALL", "Menu", "Quick game", "Continue", "Grit" })
            Assert.Contains(layout.Texts, t => t.Text == want);
        Assert.Single(layout.Portraits);
        AssertPortraitsPainted(png, layout, height);
    }

    public static TheoryData<string, int, int> LaneScreens => new()
    {
        { AlleyCatalogue.Classic.SceneName, 1280, 720 },
        { AlleyCatalogue.Classic.SceneName, 800, 600 },
        { AlleyCatalogue.NeonNights.SceneName, 1280, 720 },
        { AlleyCatalogue.OldTimber.SceneName, 800, 600 },
    };

    [WindowTheory]
    [MemberData(nameof(LaneScreens))]
    public void TheLaneScreenShowsEachLanesOilNumberAndPrice(string alleyScene, int width, int height)
    {
        var alley = AlleyCatalogue.ByScene(alleyScene)!;
        string scene = MenuPreview.LanesPrefix + alleyScene;
        var png = Shoot(scene, width, height, $"window-lanes-{alley.Hall.HouseName.Replace(' ', '-').ToLowerInvariant()}-{width}x{height}.png");
        var layout = Replay(scene, width, height);
        AssertTextsShow(png, layout, height);
        foreach (var lane in alley.Lanes)
        {
            Assert.Contains(layout.Texts, t => t.Text == lane.IndexSeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (lane.Cost > 0) Assert.Contains(layout.Texts, t => t.Text == MoneyFormat.Currency(lane.Cost));
        }
        // A new player's open lanes, the free ones, say "Play" where the others show their price.
        Assert.Equal(alley.Lanes.Count(l => l.Cost <= 0), layout.Texts.Count(t => t.Text == "Play"));
        // The frame count shows the alley's game as it stands, a full game unless the player picks fewer.
        Assert.InRange(layout.Frames, 2, 10);
        foreach (var want in new[] { "CHOOSE A LANE", "GAME TYPE", "Standard Play", "FRAMES", layout.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "Back" })
            Assert.Contains(layout.Texts, t => t.Text == want);
        // The oil pictures: boards from dark (oiled) to pale (dry) down each strip.
        Assert.Equal(alley.Lanes.Count, layout.OilPictures.Count);
        foreach (var box in layout.OilPictures)
            Assert.True(Spread(Pixels(png, box, height)) > 10, $"the oil picture at {box} is flat");
    }

    [WindowTheory]
    [MemberData(nameof(Sizes))]
    public void AnAlleyTooDearSaysSoInADialogOverTheMenu(int width, int height)
    {
        var png = Shoot(MenuPreview.AlleyTooDear, width, height, $"window-menu-money-lack-{width}x{height}.png");
        var layout = Replay(MenuPreview.AlleyTooDear, width, height, w => DialogScript.Inst!.DialogStuff);
        AssertTextsShow(png, layout, height);
        Assert.Contains(layout.Texts, t => t.Text == Messages.MoneyLack);
        Assert.Contains(layout.Texts, t => t.Text == "OK");
    }

    [WindowFact]
    public void TheThreeAlleysLookApartInPlay()
    {
        var shots = AlleyCatalogue.All.Select(a => Shoot(MenuPreview.PlayPrefix + a.SceneName, 1280, 720,
            $"window-play-{a.Hall.HouseName.Replace(' ', '-').ToLowerInvariant()}.png")).ToList();
        // The upper third (walls, ceiling, masking unit) and the lanes below carry each hall's look.
        static (int R, int G, int B) MeanOf(PngImage png, ScreenRect r)
        {
            var pixels = Pixels(png, r, 720).ToList();
            return ((int)pixels.Average(p => p.R), (int)pixels.Average(p => p.G), (int)pixels.Average(p => p.B));
        }
        var upper = shots.Select(png => MeanOf(png, new ScreenRect(0, 480, 1280, 240))).ToList();
        var lanes = shots.Select(png => MeanOf(png, new ScreenRect(0, 100, 1280, 260))).ToList();
        for (int i = 0; i < shots.Count; i++)
            for (int j = i + 1; j < shots.Count; j++)
            {
                int apart = Distance(upper[i], upper[j]) + Distance(lanes[i], lanes[j]);
                Assert.True(apart > 40, $"{AlleyCatalogue.All[i].DisplayName} and {AlleyCatalogue.All[j].DisplayName} look alike: hall {upper[i]} and {upper[j]}, lanes {lanes[i]} and {lanes[j]}");
            }
    }
}
