namespace Strikeline.Game;

/// <summary>
/// A ball as the player owns it: a seed and the physical parameters the seed produced
/// (the workshop may change some). The default record is the starter ball.
/// </summary>
[Serializable]
public sealed class BowlingBallData
{
    public const int StarterSeed = 596639941;

    // Editing limits of the fields (generation stays inside them).
    public const float CenterOfMassLimit = 0.012f;
    public const float MinWeight = 6.4f, MaxWeight = 7.4f;
    public const float MinGrit = 150f, MaxGrit = 2500f;
    public const float MinRough = 0.3f, MaxRough = 0.7f;

    public int Seed = StarterSeed;
    public bool Glit;
    public bool Coat;
    public float XCenterOfMass;
    public float YCenterOfMass;
    public float ZCenterOfMass;
    public float Weight = 7.1f;
    public float Grit = 450f;
    public float Rough = 0.66f;

    /// <summary>The starter ball: every field at its default.</summary>
    public BowlingBallData() { }

    /// <summary>A ball drawn from <paramref name="seed"/>; fields start at zero.</summary>
    public BowlingBallData(int seed)
    {
        Seed = 0;
        Weight = 0;
        Grit = 0;
        Rough = 0;
        InitializeRandom(seed);
    }

    /// <summary>Draws the record from the seed; fields it does not draw keep their values.</summary>
    public void InitializeRandom(int seed)
    {
        Seed = seed;
        var r = new FastRandom(seed);
        Coat = r.NextDouble() > 0.7f;
        Glit = r.NextDouble() > 0.85f;
        if (Glit) Coat = true;
        Grit = (float)(r.NextDouble() * 2000 + 150);
        Weight = (float)(r.NextDouble() + 6.4f);
        XCenterOfMass = (float)(r.NextDouble() / 50 - 0.01f);
        Rough = Glit || Coat ? 0.66f : (float)(r.NextDouble() * 0.4 + 0.3);
    }

    public BowlingBallData Clone() => (BowlingBallData)MemberwiseClone();

    public override string ToString() =>
        $"Ball {Seed}: weight {Weight:0.00}, grit {Grit:0}, balance {XCenterOfMass:+0.0000;-0.0000}, rough {Rough:0.00}{(Coat ? ", coated" : "")}{(Glit ? ", glitter" : "")}";
}
