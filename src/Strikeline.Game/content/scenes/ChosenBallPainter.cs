using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Paints the match controller's chosen ball whenever its object is shown (the match interface, as a game starts).</summary>
public sealed class ChosenBallPainter : Component
{
    public GameWatch? Game;

    protected override void OnEnable()
    {
        if (Game != null) FirstAlley.PaintBall(Game);
    }
}
