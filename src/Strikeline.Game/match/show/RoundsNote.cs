using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Under the frame-count selector: when the chosen count differs from this game's, says it applies from the next game.</summary>
public sealed class RoundsNote : Component
{
    public GameWatch Game = null!;
    public Label Note = null!;

    protected override void OnFrame()
    {
        int playing = Game.PoUI.PointList.Count;
        Note.Text = playing > 0 && Game.Rounds != playing ? $"{Game.Rounds} frames from the next game" : "";
    }
}
