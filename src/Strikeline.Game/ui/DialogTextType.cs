namespace Strikeline.Game;

/// <summary>The fixed messages of the message box; each value selects one text (see <see cref="DialogScript"/>).</summary>
public enum DialogTextType
{
    MoneyLack = 0,
    BallsLack = 1,
    WantsSellBall = 2,
    WantsModBall = 3,
    EmptyBallSelect = 4,
    WantsUnlockLane = 5,
    WantsUnlockAlley = 6,
    BalanceInfo = 7,
    SlideInfo = 8,
    WeightInfo = 9,
    CoatInfo = 10,
    GameTypeInfo = 11,
    InventoryInfo = 12,
    WinInfo = 13,
    PatternInfo = 14,
    SelectionBallInfo = 15,
    ThrowInfo = 16,
    CantOwnMoreBalls = 17,
    WantsRestart = 18,
}
