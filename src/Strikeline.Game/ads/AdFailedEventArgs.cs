namespace Strikeline.Game;

/// <summary>Why an advertisement did not load.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
