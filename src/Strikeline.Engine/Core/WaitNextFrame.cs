namespace Strikeline.Engine;

/// <summary>Resumes in the next frame's task phase.</summary>
public sealed class WaitNextFrame : TaskWait
{
    public static readonly WaitNextFrame Instance = new();
}
