using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>One ball of the selection list: a click makes it the ball of the next game.</summary>
public class InventoryItem : Component
{
    public SOBowlingBall? BowlingBall;
    /// <summary>Shows the portrait once it is rendered.</summary>
    public RawImage? Image;
    /// <summary>The ball's index in the record's ball list.</summary>
    public int Index;
    /// <summary>A short line under the portrait (weight and grit).</summary>
    public Label? Caption;
    /// <summary>Lit while this entry's ball is the chosen one.</summary>
    public Graphic? Highlight;

    readonly List<Action> Clicked = [];

    /// <summary>The portrait has arrived.</summary>
    public bool PortraitShown { get; internal set; }

    public virtual void Clear() => Clicked.Clear();

    public virtual void OnClicked()
    {
        if (Rendering.CurrentInst != null) Rendering.CurrentInst.Selected = BowlingBall;
        if (GameWatch.Inst != null) GameWatch.Inst.InstancedBall = BowlingBall;
    }

    /// <summary>Whether this entry's ball is the one chosen now (for the highlight).</summary>
    protected virtual bool IsChosen => BowlingBall != null && GameWatch.Inst?.InstancedBall == BowlingBall;

    internal void ShowInfo()
    {
        if (Caption != null && BowlingBall != null) Caption.Text = BallText.Short(BowlingBall.Data);
    }

    protected override void OnFrame()
    {
        if (Highlight != null) Highlight.Enabled = IsChosen;
    }

    /// <summary>
    /// The entry's ball goes with the entry, unless the match controller chose it: then the controller owns it.
    /// </summary>
    internal void ReleaseBall()
    {
        if (BowlingBall is null) return;
        if (GameWatch.Inst is { IsDestroyed: false } game && game.InstancedBall == BowlingBall) return;
        BowlingBall.Destroy();
    }

    protected override void OnDestroy() => ReleaseBall();
}
