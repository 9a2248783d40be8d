namespace Strikeline.Engine;

/// <summary>Waits this many seconds of game time (scaled; time scale 0 never finishes it).</summary>
public sealed class WaitGameSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}
