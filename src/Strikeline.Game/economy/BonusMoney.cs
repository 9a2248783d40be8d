using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Shows the money multiplier ("Bonus 1.15"), two seconds after it becomes active.</summary>
public sealed class BonusMoney : Component
{
    public delegate void BonusUpdate();

    public Label? BonusText;
    /// <summary>Kept with the component; nothing reads it.</summary>
    public float UpdateRate = 0.3f;

    static readonly List<BonusUpdate> Update = [];

    /// <summary>Seconds of game time between becoming active and the refresh.</summary>
    public const float RefreshDelay = 2f;

    BonusUpdate? refresh;

    public static void Updt()
    {
        foreach (var r in Update.ToArray()) r();
    }

    protected override void OnStart() => CallLater(RefreshDelay, UpdateData);

    protected override void OnEnable()
    {
        CallLater(RefreshDelay, UpdateData);
        refresh ??= UpdateData;
        Update.Add(refresh);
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
        try
        {
            float m = InventoryManagement.GetMultiplier();
            if (BonusText != null) BonusText.Text = Show(m);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public static string Show(float multiplier) => "Bonus " + multiplier.ToString("F2", CultureInfo.CurrentCulture);
}
