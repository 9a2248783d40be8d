namespace Strikeline.Engine;

/// <summary>Keys the game reads. The desktop host maps its keyboard onto these.</summary>
public enum Key
{
    None, Escape, Enter, Space, Left, Right, Up, Down, A, D, W, S, R, P, F1, F12, Tab,
}
