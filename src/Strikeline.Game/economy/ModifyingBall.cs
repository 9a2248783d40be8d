using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball workshop: the ball opened from the list shows its balance, grit, weight and coat on three
/// sliders and a toggle. Moving them prices a change, which the player may pay for; the ball may also be
/// sold, unless it is the last one.
/// </summary>
public sealed class ModifyingBall : Component
{
    public static ModifyingBall? Inst;

    public Label? SellCost;
    /// <summary>Centre-of-mass offset (<see cref="BowlingBallData.XCenterOfMass"/>).</summary>
    public Slider? Balance;
    /// <summary>Grit (<see cref="BowlingBallData.Grit"/>).</summary>
    public Slider? Slide;
    public Slider? Weight;
    public Toggle? Coat;
    public Label? MoneyCost;
    /// <summary>Shown while no ball is open: tells the player to pick one from the list.</summary>
    public SceneObject? PickHint;

    SOBowlingBall? instancedball;
    int instancedballindex = -1;

    // The ranges the sliders cover: everything generated balls have.
    public const float BalanceMin = -0.01f, BalanceMax = 0.01f;
    public const float GritMin = 150f, GritMax = 2150f;
    public const float WeightMin = 6.4f, WeightMax = 7.4f;

    /// <summary>The ball being worked on, or none (a ball destroyed by a rebuild counts as none).</summary>
    public SOBowlingBall? Current => AssetObject.Alive(instancedball) ? instancedball : null;
    public int CurrentIndex => instancedballindex;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    // Opened with no ball yet: the controls show the no-ball values, not what the last visit left.
    protected override void OnEnable() => UpdateData();

    protected override void OnDisable()
    {
        instancedball = null;
        instancedballindex = -1;
        UpdateData();
    }

    public void UpdateView(SOBowlingBall? instancedba, int instancedbaindex)
    {
        instancedball = instancedba;
        instancedballindex = instancedbaindex;
        UpdateData();
    }

    void UpdateData()
    {
        var b = Current?.Data;
        Balance?.SetValueWithoutNotify(b?.XCenterOfMass ?? 0f);
        Slide?.SetValueWithoutNotify(b?.Grit ?? 150f);
        Weight?.SetValueWithoutNotify(b?.Weight ?? 6.4f);
        Coat?.SetIsOnWithoutNotify(b?.Coat ?? false);
    }

    /// <summary>What the change now set on the controls costs.</summary>
    public float Calculate()
    {
        var b = Current?.Data;
        if (b is null) return 0;
        return Cost(b, Balance?.Value ?? b.XCenterOfMass, Slide?.Value ?? b.Grit, Weight?.Value ?? b.Weight, Coat?.IsOn ?? b.Coat);
    }

    /// <summary>
    /// The price of changing <paramref name="b"/> to the given values: distance on each control, tripled when a
    /// coat is kept, a surcharge for putting on or taking off the coat, a base fee, everything tripled for glitter.
    /// </summary>
    public static float Cost(BowlingBallData b, float balance, float grit, float weight, bool coat)
    {
        float d = MathF.Abs(b.XCenterOfMass - balance) / 0.02f * 1000f + MathF.Abs(b.Grit - grit) / 1250f * 1000f;
        d += MathF.Abs(b.Weight - weight) * 2000f;
        if (coat && b.Coat) d *= 3f;
        if (coat != b.Coat) d += 6000f;
        d += 500f;
        if (b.Glit) d *= 3f;
        return d;
    }

    /// <summary>What the stored ball at the open index sells for.</summary>
    public int BallCost()
    {
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        if (instancedballindex < 0 || instancedballindex >= data.Items.Count) return 0;
        return SalePrice(data.Items[instancedballindex]);
    }

    /// <summary>100, plus 500 for a coat, plus 2000 for glitter.</summary>
    public static int SalePrice(BowlingBallData b) => 100 + (b.Coat ? 500 : 0) + (b.Glit ? 2000 : 0);

    protected override void OnFrame()
    {
        if (PickHint != null && PickHint.ActiveSelf != (Current is null)) PickHint.SetActive(Current is null);
        if (Current is null) return;
        if (MoneyCost != null) MoneyCost.Text = MoneyFormat.Currency(Calculate());
        if (SellCost != null) SellCost.Text = "Sell (" + MoneyFormat.Currency(BallCost()) + ")";
    }

    /// <summary>The modify button: asks, then charges and stores the change.</summary>
    public void Accept()
    {
        var ball = Current;
        if (ball is null) return;
        int cost = (int)Calculate();
        int index = instancedballindex;
        if (InventoryManagement.GetMoney() > cost)
            DialogScript.Inst?.CreateDialog(() => Modify(ball, index, cost), null, DialogTextType.WantsModBall);
        else
            DialogScript.Inst?.CreateDialog(null, DialogTextType.MoneyLack);
    }

    void Modify(SOBowlingBall ball, int index, int cost)
    {
        InventoryManagement.AddMoney(-cost);
        var b = ball.Data;
        if (Balance != null) b.XCenterOfMass = Balance.Value;
        if (Slide != null) b.Grit = Slide.Value;
        if (Weight != null) b.Weight = Weight.Value;
        if (Coat != null) b.Coat = Coat.IsOn;
        InventoryManagement.Modify(b.Clone(), index);
        Inventory.Inst?.LoadStuff();
        Money.Updt();
    }

    /// <summary>The sell button: asks, then pays and removes the ball; the last ball stays.</summary>
    public void Sell()
    {
        if (Current is null) return;
        var data = new InventoryData();
        InventoryManagement.Get(ref data);
        if (data.Items.Count == 1)
            DialogScript.Inst?.CreateDialog(null, DialogTextType.BallsLack);
        else
            DialogScript.Inst?.CreateDialog(SellNow, null, DialogTextType.WantsSellBall);
    }

    void SellNow()
    {
        InventoryManagement.AddMoney(BallCost());
        InventoryManagement.RemoveBall(instancedballindex);
        if (Rendering.CurrentInst != null) Rendering.CurrentInst.Selected = null;
        instancedball = null;
        instancedballindex = -1;
        Inventory.Inst?.LoadStuff();
        Money.Updt();
    }

    public void OnContinue() { }
}
