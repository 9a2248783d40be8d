using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>The main menu's own buttons, played headless: the workshop, the settings and the way back from each.</summary>
[Collection(WorldCollection.Name)]
public class MainMenuTests
{
    static InventoryData Record() => new() { Money = 300, Items = [new BowlingBallData { Seed = 5, Grit = 700, Weight = 6.9f }], Lanes = [0] };

    /// <summary>Which of the menu's screens shows, and what Escape and each screen's own close button lead back to.</summary>
    public static TheoryData<string, bool> WaysBack => new()
    {
        { "Workshop", true },
        { "Workshop", false },
        { "Settings", true },
        { "Settings", false },
    };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void EachMenuButtonOpensItsScreenAndEscapeOrBackLeadsToTheAlleys(string button, bool escape)
    {
        using var w = new MenuWorld(Record());
        w.Load(MenuScene.Name);
        var alleys = w.Find<AvailableScenes>().SceneObject;
        w.Press(button);
        w.Host.Step();
        bool Open() => button == "Workshop" ? w.Find<ModifyingBall>().SceneObject.ActiveInHierarchy : w.Find<SettingsScreen>().IsOpen;
        Assert.True(Open(), $"{button} opened nothing");
        Assert.Equal(button == "Settings", alleys.ActiveInHierarchy); // the settings lie over the alleys, the workshop replaces them

        if (escape) w.Host.PressKey(Key.Escape);
        else w.World.FindObjectsOfType<Button>().Single(b => b.Name == "Back").Press();
        w.Host.Step();
        Assert.False(Open(), $"{(escape ? "Escape" : "Back")} left the {button.ToLowerInvariant()} open");
        Assert.True(alleys.ActiveInHierarchy, "the alleys did not come back");
        Assert.Equal(MenuScene.Name, w.World.Scenes.ActiveScene);
    }

    [Fact]
    public void TheWorkshopOpensWithItsControlsInRangeAndAHintUntilABallIsOpened()
    {
        using var w = new MenuWorld(Record());
        w.Load(MenuScene.Name);
        w.Press("Workshop");
        w.Host.Step();
        var shop = ModifyingBall.Inst!;
        Assert.Null(shop.Current);
        foreach (var (slider, name) in new[] { (shop.Balance!, "balance"), (shop.Slide!, "grit"), (shop.Weight!, "weight") })
            Assert.True(slider.Value >= slider.MinValue && slider.Value <= slider.MaxValue, $"the {name} slider stands at {slider.Value}, outside {slider.MinValue} to {slider.MaxValue}");
        Assert.Equal((0f, 150f, 6.4f, false), (shop.Balance!.Value, shop.Slide!.Value, shop.Weight!.Value, shop.Coat!.IsOn));
        Assert.True(shop.PickHint!.ActiveInHierarchy, "nothing tells the player to pick a ball");

        // Opening a ball puts its values on the controls and takes the hint away.
        Assert.True(w.Host.RunUntil(() => Inventory.Inst is { Entries.Count: 1 }, 3));
        Inventory.Inst!.Entries[0].OnClicked();
        w.Host.Step();
        Assert.Equal((0f, 700f, 6.9f, false), (shop.Balance.Value, shop.Slide.Value, shop.Weight.Value, shop.Coat.IsOn));
        Assert.False(shop.PickHint.ActiveInHierarchy, "the hint stays over the open ball");
    }
}
