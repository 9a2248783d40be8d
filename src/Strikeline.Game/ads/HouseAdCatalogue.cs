using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The things the house advertises, gathered on the main thread (lane names, prices and oil maps) so the
/// service thread can pick and paint from them without touching game state.
/// </summary>
public sealed class HouseAdCatalogue
{
    /// <summary>An alley as the advertisements present it; with its hall, the picture shows that hall.</summary>
    public sealed record Alley(string DisplayName, string SceneName, string Tagline, AlleyDecor.HallLayout? Hall = null);

    /// <summary>A picture of an alley's hall as the alley screen shows it, rows from the bottom up.</summary>
    public sealed record HallPicture(Color32[] Pixels, int Width, int Height);

    /// <summary>A lane's name, price and the dryness (red channel) of its oil map, width × height.</summary>
    public sealed record Lane(string Name, int IndexSeed, int Cost, byte[] Dryness, int Width, int Height);

    // Alleys to advertise: the first alley, and those an alley scene adds with Advertise when it registers.
    static readonly List<Alley> Alleys = [new(FirstAlley.SceneName, FirstAlley.SceneName, "Nine lanes under the neon sign", FirstAlley.Hall)];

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
    readonly Dictionary<string, HallPicture> hallPictures;

    HouseAdCatalogue(IReadOnlyList<Lane> lanes, IReadOnlyList<Alley> alleys, Dictionary<string, HallPicture> pictures)
    {
        Lanes = lanes;
        AlleyList = alleys;
        hallPictures = pictures;
    }

    /// <summary>The picture of the alley with that scene name, if it has a hall.</summary>
    public HallPicture? PictureOf(string? sceneName) => sceneName != null ? hallPictures.GetValueOrDefault(sceneName) : null;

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
        Alley[] alleys;
        lock (Alleys) alleys = [.. Alleys];
        // The alley screen's pictures, copied here so the service thread never touches a texture.
        var pictures = new Dictionary<string, HallPicture>();
        foreach (var a in alleys)
            if (a.Hall is { } hall && AlleyPictures.For(hall) is { } t)
                pictures[a.SceneName] = new HallPicture([.. t.Pixels], t.Width, t.Height);
        return new HouseAdCatalogue(lanes, alleys, pictures);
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

    public static HouseAdItem AlleyItem(Alley alley) =>
        new(HouseAdKind.Alley, alley.DisplayName, alley.Tagline, "Bowl a game there: choose it on the alley screen.") { SceneName = alley.SceneName };

    public Lane? LaneBySeed(int seed) => Lanes.FirstOrDefault(l => l.IndexSeed == seed);
}
