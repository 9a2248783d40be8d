namespace Strikeline.Game;

/// <summary>A timed money multiplier kept in the player record.</summary>
[Serializable]
public sealed class MultiplierBonus
{
    /// <summary>When the bonus began.</summary>
    public DateTime Date;

    /// <summary>How many hours it lasts.</summary>
    public int Hours;

    /// <summary>What it adds to the money multiplier while it lasts.</summary>
    public float Multiplier;

    /// <summary>Over once more than <see cref="Hours"/> hours have passed since <see cref="Date"/>; a bonus of 0 hours ends as soon as any time has passed.</summary>
    public bool HasExpired(DateTime now) => Elapsed.TotalHours(Date, now) > Hours;
}
