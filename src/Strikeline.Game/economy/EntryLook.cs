using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>How an alley or lane entry shows whether it is open: full colour when open, dimmed with its price when closed.</summary>
public static class EntryLook
{
    public static readonly Color OpenTint = new(1, 1, 1, 0.95f);
    public static readonly Color ClosedTint = new(0.5f, 0.5f, 0.5f, 0.8f);

    public static void Apply(bool bought, int cost, Graphic? picture, Label? costText, SceneObject? lockMark, SceneObject? openMark = null)
    {
        openMark?.SetActive(bought);
        if (costText != null) costText.Text = bought ? "" : MoneyFormat.Currency(cost);
        if (picture != null) picture.Color = bought ? OpenTint : ClosedTint;
        lockMark?.SetActive(!bought);
    }
}
