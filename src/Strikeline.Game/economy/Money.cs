using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Shows the player's money; refreshed when it becomes active and after every purchase, sale or modification.</summary>
public sealed class Money : Component
{
    public delegate void BonusUpdate();

    public Label? MoneyText;

    /// <summary>The refreshes of every active money label, in the order they became active.</summary>
    static readonly List<BonusUpdate> Update = [];

    BonusUpdate? refresh;

    /// <summary>Refreshes every active money label.</summary>
    public static void Updt()
    {
        foreach (var r in Update.ToArray()) r();
    }

    /// <summary>Active money labels right now.</summary>
    public static int ActiveCount => Update.Count;

    protected override void OnEnable()
    {
        refresh ??= UpdateData;
        // Listed even when this refresh fails (a damaged record), so the next purchase still reaches it.
        try { UpdateData(); }
        finally { Update.Add(refresh); }
    }

    protected override void OnDisable()
    {
        if (refresh != null) Update.Remove(refresh);
    }

    protected override void OnDestroy()
    {
        if (refresh != null) Update.Remove(refresh);
    }

    public void UpdateData()
    {
        // A damaged record throws here and the label keeps what it showed.
        float money = InventoryManagement.GetMoney();
        if (MoneyText != null) MoneyText.Text = MoneyFormat.Currency(money);
    }
}
