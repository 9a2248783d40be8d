namespace Strikeline.Engine;

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}
