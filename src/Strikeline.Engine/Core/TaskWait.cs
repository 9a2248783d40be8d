namespace Strikeline.Engine;

/// <summary>Something a resumable task can wait for. <c>yield return null</c> waits for the next frame.</summary>
public abstract class TaskWait { }
