using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Under the frame-count selector: when the chosen count differs from this game's, says it applies from the next
/// game. The count can also be chosen elsewhere (the lane screen), so the selector is kept showing the chosen one.
/// </summary>
public sealed class RoundsNote : Component
{
    public GameWatch Game = null!;
    public Label Note = null!;
    public SelectionPanel? Selector;

    protected override void OnFrame()
    {
        if (Selector != null && Selector.GetIndexedValueAsInteger() != Game.Rounds && Game.Rounds >= Selector.minValue && Game.Rounds <= Selector.maxValue)
            Selector.Index = Game.Rounds - Selector.minValue;
        int playing = Game.PoUI.PointList.Count;
        Note.Text = playing > 0 && Game.Rounds != playing ? $"{Game.Rounds} frames from the next game" : "";
    }
}
