namespace Strikeline.Engine;

/// <summary>Resumes right after the next physics step (after its contacts are reported).</summary>
public sealed class WaitPhysicsStep : TaskWait
{
    public static readonly WaitPhysicsStep Instance = new();
}
