namespace Strikeline.Game;

/// <summary>One callout: its kind, the words shown, and for a run of strikes how long the run is.</summary>
public readonly record struct Callout(CalloutKind Kind, string Text, int Run = 0)
{
    /// <summary>Strikes and spares get the full celebration; the rest a short word.</summary>
    public bool Celebrates => Kind is CalloutKind.Strike or CalloutKind.Double or CalloutKind.Turkey or CalloutKind.StrikeRun or CalloutKind.Spare;
}
