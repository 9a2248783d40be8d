using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>The ball workshop on the menu and the ball list of an alley, played through their screens headless.</summary>
[Collection(WorldCollection.Name)]
public class WorkshopTests
{
    static BowlingBallData Ball(bool coat = false, bool glit = false, float grit = 450, float weight = 7.1f, float balance = 0) =>
        new() { Seed = 4242, Coat = coat || glit, Glit = glit, Grit = grit, Weight = weight, XCenterOfMass = balance };

    static InventoryData Record(float money, params BowlingBallData[] balls)
    {
        var d = new InventoryData { Money = money };
        d.Lanes.Add(0);
        d.Items.AddRange(balls);
        return d;
    }

    /// <summary>The menu with the workshop open and ball <paramref name="index"/> of the record chosen.</summary>
    static MenuWorld OpenWorkshop(InventoryData record, int index = 0)
    {
        var w = new MenuWorld(record);
        w.Load(MenuScene.Name);
        w.Press("Workshop");
        Assert.True(w.Host.RunUntil(() => Inventory.Inst is { Entries.Count: > 0 }, 5), "the workshop list never filled");
        Inventory.Inst!.Entries[index].OnClicked();
        w.Host.Step();
        return w;
    }

    static ModifyingBall Shop => ModifyingBall.Inst!;

    static void SetControls(float? grit = null, float? weight = null, float? balance = null, bool? coat = null)
    {
        if (grit is { } g) Shop.Slide!.Value = g;
        if (weight is { } kg) Shop.Weight!.Value = kg;
        if (balance is { } b) Shop.Balance!.Value = b;
        if (coat is { } c) Shop.Coat!.IsOn = c;
    }

    public static TheoryData<string, BowlingBallData, float?, float?, float?, bool?, float> Changes => new()
    {
        { "nothing changed, plain ball", Ball(), null, null, null, null, 500 },
        { "nothing changed, glitter ball", Ball(glit: true), null, null, null, null, 1500 },
        { "coat put on", Ball(), null, null, null, true, 6500 },
        { "coat taken off", Ball(coat: true), null, null, null, false, 6500 },
        { "coat taken off a glitter ball", Ball(glit: true), null, null, null, false, 3 * 6500 },
        { "grit +500, coat kept", Ball(coat: true), 950, null, null, null, 1700 },
        { "balance across its whole range", Ball(balance: -0.01f), null, null, 0.01f, null, 1500 },
        { "weight across its whole range", Ball(weight: 6.4f), null, 7.4f, null, null, 2500 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsPricedFromTheControlsAsTheyStand(string what, BowlingBallData ball, float? grit, float? weight, float? balance, bool? coat, float cost)
    {
        using var w = OpenWorkshop(Record(100_000, ball));
        SetControls(grit, weight, balance, coat);
        w.Host.Step();
        Assert.True(Math.Abs(cost - Shop.Calculate()) < 0.05f, $"{what}: costs {Shop.Calculate()}, not {cost}");
        Assert.Equal(MoneyFormat.Currency(cost), Shop.MoneyCost!.Text);
    }

    [Theory]
    [InlineData(false, false, 100)]
    [InlineData(true, false, 600)]
    [InlineData(true, true, 2600)]
    [InlineData(false, true, 2100)] // the coat was taken off a glitter ball in the workshop
    public void TheSalePriceFollowsTheStoredBall(bool coat, bool glit, int price)
    {
        var ball = Ball(coat, glit);
        ball.Coat = coat;
        using var w = OpenWorkshop(Record(0, Ball(), ball), index: 1);
        Assert.Equal(price, Shop.BallCost());
        Assert.Equal("Sell (" + MoneyFormat.Currency(price) + ")", Shop.SellCost!.Text);

        w.Press("Sell");
        Assert.Equal(Messages.WantsSellBall, w.Showing);
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Equal(price, stored.Money);
        Assert.Single(stored.Items);
        Assert.Equal(450, stored.Items[0].Grit);
        // The list is rebuilt from the record and nothing is open in the workshop any more.
        Assert.True(w.Host.RunUntil(() => Inventory.Inst!.Entries.Count == 1, 2));
        Assert.Null(Shop.Current);
    }

    [Fact]
    public void TheLastBallCannotBeSold()
    {
        using var w = OpenWorkshop(Record(50, Ball(coat: true)));
        w.Press("Sell");
        Assert.Equal(Messages.BallsLack, w.Showing);
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Single(stored.Items);
        Assert.Equal(50, stored.Money);
    }

    [Theory]
    [InlineData(500, false)] // money exactly equal to the cost is not enough
    [InlineData(501, true)]
    public void AModificationNeedsMoreMoneyThanItCosts(int money, bool done)
    {
        using var w = OpenWorkshop(Record(money, Ball()));
        SetControls(grit: 450); // unchanged: the base fee of 500
        w.Press("Modify");
        Assert.Equal(done ? Messages.WantsModBall : Messages.MoneyLack, w.Showing);
        w.Confirm();
        Assert.Equal(done ? money - 500 : money, w.Env.Stored().Money);
    }

    [Fact]
    public void AFractionalCostShowsRoundedButChargesTheWholeAmountBelow()
    {
        // A grit change of 125.875 costs 100.7 before the base fee: 600.7 in all.
        using var w = OpenWorkshop(Record(10_000, Ball(grit: 450)));
        SetControls(grit: 575.875f, coat: false);
        w.Host.Step();
        Assert.InRange(Shop.Calculate(), 600.69f, 600.71f);
        Assert.Equal(MoneyFormat.Currency(601), Shop.MoneyCost!.Text);

        w.Press("Modify");
        w.Confirm();
        var stored = w.Env.Stored();
        Assert.Equal(10_000 - 600, stored.Money);
        Assert.Equal(575.875f, stored.Items[0].Grit);
        Assert.Equal(4242, stored.Items[0].Seed); // the seed and the look stay
    }

    [Fact]
    public void TheSlidersCoverEveryGeneratedBall()
    {
        for (int seed = 0; seed < 2000; seed++)
        {
            var b = new BowlingBallData(seed);
            Assert.InRange(b.Grit, ModifyingBall.GritMin, ModifyingBall.GritMax);
            Assert.InRange(b.Weight, ModifyingBall.WeightMin, ModifyingBall.WeightMax);
            Assert.InRange(b.XCenterOfMass, ModifyingBall.BalanceMin, ModifyingBall.BalanceMax);
        }
    }

    [Fact]
    public void TwentyFiveBallsMakeTwentyFiveEntriesAndTheListScrolls()
    {
        var balls = Enumerable.Range(0, 25).Select(i => new BowlingBallData(500 + i)).ToArray();
        using var w = OpenWorkshop(Record(0, balls));
        var list = Inventory.Inst!;
        Assert.Equal(25, list.Entries.Count);
        Assert.Equal(Enumerable.Range(0, 25), list.Entries.Select(e => e.Index));
        var grid = list.SceneObject.Transform.Parent!.SceneObject.GetComponent<ScrollGrid>()!;
        Assert.True(grid.MaxScroll > 0, "25 balls fit without scrolling");
        Assert.False(list.Entries[^1].SceneObject.ActiveSelf, "the last ball shows before scrolling");

        // The wheel over the list scrolls it to the end.
        w.Host.Input.SetPointer(UI.UiScene.CentreOf(grid), false);
        for (int i = 0; i < 20; i++)
        {
            w.Host.Input.AddScroll(-1);
            w.Host.Step();
        }
        Assert.Equal(grid.MaxScroll, grid.ScrollPosition);
        Assert.True(list.Entries[^1].SceneObject.ActiveSelf, "the last ball is not shown at the end of the list");
        Assert.True(w.WaitForPortraits(list), "not every ball got its portrait");
    }

    [Fact]
    public void ARebuiltListLeavesNoBallChosenSoContinueAsksForOne()
    {
        using var w = new MenuWorld(Record(0, Ball(), Ball(coat: true)));
        w.Load(AlleyCatalogue.Classic.SceneName);
        var list = Inventory.Inst!;
        Assert.True(w.Host.RunUntil(() => list.Entries.Count == 2, 5));
        list.Entries[1].OnClicked();
        Assert.True(GameWatch.Inst!.InstancedBall!.Data.Coat);

        // Leaving the ball screen and coming back rebuilds the list.
        var screen = w.Find<SelectingBall>().SceneObject;
        screen.SetActive(false);
        w.Host.Step();
        screen.SetActive(true);
        w.Host.Step();
        Assert.Null(GameWatch.Inst!.InstancedBall);
        w.Press("Go On");
        Assert.Equal(Messages.EmptyBallSelect, w.Showing);
        Assert.True(w.Find<SelectingBall>().SceneObject.ActiveSelf, "went on without a ball");
    }
}
