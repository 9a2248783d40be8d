using System.Globalization;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Economy;

/// <summary>The money and bonus labels and the share button's pulse, on a headless canvas.</summary>
[Collection(WorldCollection.Name)]
public class MoneyDisplayTests
{
    sealed class Wallets : IDisposable
    {
        public readonly RecordEnv Env;
        public readonly UI.UiScene Scene;

        public Wallets(InventoryData record)
        {
            Env = new RecordEnv();
            Env.Put(record);
            Scene = new UI.UiScene();
        }

        public (Money Money, BonusMoney Bonus) Add() => UiKit.MoneyPanel(Scene.Canvas);

        public void Dispose()
        {
            Scene.Dispose();
            Env.Dispose();
        }
    }

    static InventoryData Record(float money) => new() { Money = money, Items = [new BowlingBallData()], Lanes = [0] };

    [Fact]
    public void EveryShownMoneyLabelChangesAfterOnePurchaseAndAHiddenOneWhenShownAgain()
    {
        using var w = new Wallets(Record(1000));
        var (first, _) = w.Add();
        var (second, _) = w.Add();
        var (hidden, _) = w.Add();
        w.Scene.Host.Step();
        Assert.All(new[] { first, second, hidden }, m => Assert.Equal(MoneyFormat.Currency(1000), m.MoneyText!.Text));

        hidden.SceneObject.SetActive(false);
        InventoryManagement.AddMoney(-300);
        Money.Updt();
        Assert.Equal(MoneyFormat.Currency(700), first.MoneyText!.Text);
        Assert.Equal(MoneyFormat.Currency(700), second.MoneyText!.Text);
        Assert.Equal(MoneyFormat.Currency(1000), hidden.MoneyText!.Text);

        hidden.SceneObject.SetActive(true);
        Assert.Equal(MoneyFormat.Currency(700), hidden.MoneyText!.Text);
    }

    [Theory]
    [InlineData(0.4f, "Bonus 0.40")]
    [InlineData(1.15f, "Bonus 1.15")]
    [InlineData(2f, "Bonus 2.00")]
    public void TheBonusShowsTheMultiplierWithTwoDecimals(float multiplier, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Assert.Equal(shown, BonusMoney.Show(multiplier)); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void TheBonusLabelRefreshesTwoSecondsAfterItIsShown()
    {
        using var w = new Wallets(Record(0));
        var (_, bonus) = w.Add();
        w.Scene.Host.Step();
        string before = bonus.BonusText!.Text;
        w.Scene.Host.RunFor(1.8f);
        Assert.Equal(before, bonus.BonusText.Text);
        w.Scene.Host.RunFor(0.4f);
        Assert.Equal(BonusMoney.Show(InventoryManagement.GetMultiplier()), bonus.BonusText.Text);
    }

    [Theory]
    [InlineData(null, true)]     // never shared: the button pulses from the moment it shows
    [InlineData(-1.0, false)]    // shared yesterday: it holds its first colour
    [InlineData(-3.0, true)]
    public void TheShareButtonPulsesUnlessARecentShareIsInForce(double? sharedDaysAgo, bool pulses)
    {
        var record = Record(0);
        if (sharedDaysAgo is { } days) record.LastFacebookShare = RecordEnv.DefaultNow.AddDays(days);
        using var w = new Wallets(record);
        var from = new Color(0.2f, 0.3f, 0.6f);
        var to = new Color(0.4f, 0.7f, 1f);
        var button = UiKit.Child(w.Scene.Canvas, "Share", new System.Numerics.Vector2(0.5f), default, new System.Numerics.Vector2(100, 50));
        var image = button.AddComponent<Image>();
        var sine = button.AddComponent<FacebookSine>(f => { f.Ima = image; f.From = from; f.To = to; });
        Assert.False(button.ActiveSelf, "the share button shows before the scene shows it");

        button.SetActive(true);
        Assert.Equal(pulses, sine.Pulsing);
        var colours = new List<Color>();
        for (int i = 0; i < 260; i++) // a little over one period of the pulse
        {
            w.Scene.Host.Step();
            colours.Add(image.Color);
        }
        if (pulses) Assert.True(colours.Max(c => c.B) - colours.Min(c => c.B) > 0.3f, "the pulse does not change the colour");
        else Assert.All(colours, c => Assert.Equal(from, c));
    }
}
