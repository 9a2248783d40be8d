using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Settings;

/// <summary>
/// The throw pad's side in an alley as a player reaches it: the game started with a click on the lane
/// screen, the pad in its own bottom corner, bowling from a swipe where it is drawn, and every control that
/// shares the corners clear of it and of each other.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class PadSideAlleyTests : IDisposable
{
    public PadSideAlleyTests() => InventoryManagement.First = false;

    public void Dispose() => InventoryManagement.First = false;

    static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Max.X - 1 && b.X < a.Max.X - 1 && a.Y < b.Max.Y - 1 && b.Y < a.Max.Y - 1;

    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 800, 600)]
    public void A_game_started_from_the_lane_screen_has_the_pad_in_its_corner_clear_of_the_controls(int invertX, int width, int height)
    {
        var prefs = PreferenceStore.InMemory();
        SettingsKeysFixture.WriteDefaultsTo(prefs);
        prefs.SetInt(SettingsKeys.InvertX, invertX);
        using var host = new HeadlessHost(prefs, width, height);
        var (alley, screens) = AlleyScene.Build(host.World, AlleyCatalogue.All[0]);
        host.Step(3);
        // A click, as the player gives it: the match interface appears in the middle of a frame.
        host.Click(screens.QuickGame.SceneObject.GetComponent<RectLayout>()!.ScreenRect.Center);
        host.Step(3);
        Assert.Equal(GameStateEnum.Playing, alley.Game.State);

        var pad = alley.Pad.SceneObject.GetComponent<RectLayout>()!.ScreenRect;
        Assert.Equal(0, pad.Y, 0.5);
        if (invertX == 1) Assert.Equal(width, pad.Max.X, 0.5);
        else Assert.Equal(0, pad.X, 0.5);

        // A swipe up through the middle of the pad, where the player sees it, bowls.
        int launched = 0;
        alley.Balls.Launched += (_, _) => launched++;
        Assert.True(host.RunUntil(() => alley.Balls.State == WatchState.Ready && alley.Rack.State == WatchState.Ready, 20), "the lane never got ready");
        host.Swipe(new Vector2(pad.Center.X, pad.Y + pad.Height * 0.15f), new Vector2(pad.Center.X, pad.Y + pad.Height * 0.9f), steps: 10);
        Assert.True(host.RunUntil(() => launched == 1, 5), "a swipe through the pad did not bowl");

        var corner = host.World.FindObjectsOfType<PadSideMirror>().SelectMany(m => m.Targets)
            .Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        Assert.Contains(corner, r => r.Name == "Aim Panel");
        foreach (var r in corner)
        {
            Assert.False(Overlap(r.ScreenRect, pad), $"{r.Name} at {r.ScreenRect} lies over the pad at {pad}");
            foreach (var other in corner)
                if (other != r) Assert.False(Overlap(r.ScreenRect, other.ScreenRect), $"{r.Name} at {r.ScreenRect} overlaps {other.Name} at {other.ScreenRect}");
        }
    }
}
