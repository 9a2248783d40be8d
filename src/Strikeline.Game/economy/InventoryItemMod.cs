namespace Strikeline.Game;

/// <summary>One ball of the workshop list: a click opens it in the workshop.</summary>
public sealed class InventoryItemMod : InventoryItem
{
    public override void OnClicked()
    {
        if (Rendering.CurrentInst != null) Rendering.CurrentInst.Selected = BowlingBall;
        ModifyingBall.Inst?.UpdateView(BowlingBall, Index);
    }

    protected override bool IsChosen => BowlingBall != null && ModifyingBall.Inst?.Current == BowlingBall;
}
