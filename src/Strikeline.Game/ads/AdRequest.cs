namespace Strikeline.Game;

/// <summary>What an advertisement is loaded with. The game asks for nothing in particular: no keywords, no targeting, no extras.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}
