using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The things the house advertises, gathered on the main thread (lane names, prices and oil maps) so the
/// service thread can pick and paint from them without touching game state.
/// </summary>
public sealed class HouseAdCatalogue
{
    /// <summary>An alley as the advertisements present it.</summary>
    public sealed record Alley(string DisplayName, string SceneName, string Tagline);

    /// <summary>A lane's name, price and the dryness (red channel) of its oil map, width × height.</summary>
    public sealed record Lane(string Name, int IndexSeed, int Cost, byte[] Dryness, int Width, int Height);

    // Alleys to advertise: the first alley, and those an alley scene adds with Advertise when it registers.
    static readonly List<Alley> Alleys = [new(FirstAlley.SceneName, FirstAlley.SceneName, "Nine lanes under the neon sign")];

    /// <summary>Adds an alley to what later advertisements may show; one already listed under its scene name is replaced.</summary>
    public static void Advertise(Alley alley)
    {
        lock (Alleys)
        {
            Alleys.RemoveAll(a => a.SceneName == alley.SceneName);
            Alleys.Add(alley);
        }
    }

    public IReadOnlyList<Lane> Lanes { get; }
    public IReadOnlyList<Alley> AlleyList { get; }

    HouseAdCatalogue(IReadOnlyList<Lane> lanes, IReadOnlyList<Alley> alleys)
    {
        Lanes = lanes;
        AlleyList = alleys;
    }

    /// <summary>Takes a snapshot of the lanes and alleys on offer. Main thread.</summary>
    public static HouseAdCatalogue Gather()
    {
        var lanes = new List<Lane>();
        foreach (var l in LaneAssets.All)
        {
            if (l.Texture is not { } t) continue;
            var red = new byte[t.Width * t.Height];
            var px = t.Pixels;
            for (int i = 0; i < red.Length; i++) red[i] = px[i].R;
            lanes.Add(new Lane(l.Name, l.IndexSeed, l.Cost, red, t.Width, t.Height));
        }
        lock (Alleys) return new HouseAdCatalogue(lanes, [.. Alleys]);
    }

    /// <summary>Picks an item with <paramref name="rng"/>: balls most often, then lanes, then alleys.</summary>
    public HouseAdItem Pick(Random rng)
    {
        double r = rng.NextDouble();
        if (r < 0.3 && Lanes.Count > 0) return LaneItem(Lanes[rng.Next(Lanes.Count)]);
        if (r < 0.45 && AlleyList.Count > 0) return AlleyItem(AlleyList[rng.Next(AlleyList.Count)]);
        return BallItem(rng.Next(1, int.MaxValue));
    }

    public static HouseAdItem BallItem(int seed)
    {
        var ball = new BowlingBallData(seed);
        string finish = ball.Glit ? "Glitter finish" : ball.Coat ? "Clear coat" : "Matte shell";
        string feel = ball.Grit > 1500 ? "grips and hooks hard" : ball.Grit > 800 ? "an even, strong arc" : "slides long and smooth";
        return new HouseAdItem(HouseAdKind.Ball, $"Ball #{seed % 100000:00000}", $"{finish}: {feel}",
            $"Weight {ball.Weight:0.0} · Grit {ball.Grit:0} · Balance {ball.XCenterOfMass * 1000:+0.0;-0.0;0}\nWin balls like this one in Ball Chance games.")
        { Ball = ball };
    }

    static HouseAdItem LaneItem(Lane lane) =>
        new(HouseAdKind.Lane, lane.Name, lane.Cost == 0 ? "Open to every bowler" : $"Unlock it for {MoneyFormat.Currency(lane.Cost)}",
            "A new oil pattern to read: where the oil ends, the ball grips and hooks.\nChoose it on the lane screen of any alley.")
        { LaneIndexSeed = lane.IndexSeed };

    static HouseAdItem AlleyItem(Alley alley) =>
        new(HouseAdKind.Alley, alley.DisplayName, alley.Tagline, "Bowl a game there: choose it on the alley screen.") { SceneName = alley.SceneName };

    public Lane? LaneBySeed(int seed) => Lanes.FirstOrDefault(l => l.IndexSeed == seed);
}
