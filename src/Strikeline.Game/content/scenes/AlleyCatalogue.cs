using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The three alleys and their lanes: scene names, names on the alley screen, prices, looks and each alley's
/// lanes (oil pattern, index seed, price). Index seeds are unique across alleys, since the player record
/// stores bought lanes by them. A lane that costs nothing is open to everyone who may enter its alley.
/// </summary>
public static class AlleyCatalogue
{
    const float Foot = 0.3048f;

    /// <summary>One alley: its scene, its name and price on the alley screen, its hall and its lanes.</summary>
    public sealed record Alley(string SceneName, string DisplayName, int Cost, bool Always, AlleyDecor.HallLayout Hall, Func<IReadOnlyList<SOBowlingLaneBase>> LaneList, string Tagline = "")
    {
        public HallStyle Style => Hall.Look;
        public IReadOnlyList<SOBowlingLaneBase> Lanes => LaneList();
    }

    /// <summary>A heavy crown with burnt-dry outside boards: the ball hooks hard once it leaves the middle.</summary>
    public static readonly LaneAssets.OilPattern Blacklight = new("Blacklight Burn", 41 * Foot, 0.05f, 0.7f, 0.35f);
    /// <summary>An old hall's shot: short and thin, the boards grip early.</summary>
    public static readonly LaneAssets.OilPattern WornHouse = new("Worn House", 34 * Foot, 0.2f, 0.5f, 0.5f);

    static readonly Lazy<SOBowlingLaneBase[]> neonLanes = new(() =>
    [
        LaneAssets.Create(LaneAssets.House, 10, 0),
        LaneAssets.Create(LaneAssets.Short, 11, 500),
        LaneAssets.Create(LaneAssets.Long, 12, 1000),
        LaneAssets.Create(Blacklight, 13, 1800),
    ]);

    static readonly Lazy<SOBowlingLaneBase[]> timberLanes = new(() =>
    [
        LaneAssets.Create(WornHouse, 20, 0),
        LaneAssets.Create(LaneAssets.SportFlat, 21, 800),
        LaneAssets.Create(LaneAssets.Dry, 22, 1500),
    ]);

    /// <summary>A night alley: black light, glowing lane edges, violet haze.</summary>
    public static readonly HallStyle Night = new()
    {
        Name = "Night",
        Floor = new Color(0.02f, 0.015f, 0.04f),
        Wall = new Color(0.035f, 0.02f, 0.07f),
        Ceiling = new Color(0.01f, 0.01f, 0.02f),
        Lamp = new Color(0.55f, 0.32f, 1f),
        NeonLeft = new Color(1f, 0.2f, 0.85f),
        NeonRight = new Color(0.2f, 1f, 0.85f),
        AmbientSky = new Color(0.2f, 0.12f, 0.38f),
        AmbientGround = new Color(0.05f, 0.03f, 0.12f),
        SkyTop = new Color(0.02f, 0.01f, 0.05f),
        SkyHorizon = new Color(0.08f, 0.03f, 0.16f),
        SkyBottom = new Color(0.02f, 0.01f, 0.04f),
        Fog = new Color(0.06f, 0.02f, 0.12f),
        FogDensity = 0.018f,
        KeyLight = new Color(0.62f, 0.48f, 1f),
        KeyIntensity = 0.75f,
        FillLight = new Color(0.3f, 0.9f, 1f),
        FillIntensity = 0.35f,
        DeckLight = new Color(0.8f, 0.7f, 1f),
        ApproachLamp = new Color(0.75f, 0.5f, 1f),
        ApproachIntensity = 1.0f,
        Backdrop = new Color(0.02f, 0.01f, 0.05f),
        Glow = true,
    };

    /// <summary>A small old hall: panelled walls, warm tungsten lamps, brass instead of neon.</summary>
    public static readonly HallStyle Timber = new()
    {
        Name = "Timber",
        Floor = new Color(0.22f, 0.14f, 0.08f),
        Wall = new Color(0.55f, 0.36f, 0.22f),
        Ceiling = new Color(0.2f, 0.13f, 0.08f),
        Lamp = new Color(1f, 0.78f, 0.45f),
        NeonLeft = new Color(0.85f, 0.62f, 0.28f),
        NeonRight = new Color(0.85f, 0.62f, 0.28f),
        AmbientSky = new Color(0.5f, 0.4f, 0.3f),
        AmbientGround = new Color(0.28f, 0.18f, 0.1f),
        SkyTop = new Color(0.12f, 0.08f, 0.05f),
        SkyHorizon = new Color(0.25f, 0.17f, 0.1f),
        SkyBottom = new Color(0.1f, 0.06f, 0.04f),
        Fog = new Color(0.16f, 0.1f, 0.06f),
        FogDensity = 0.012f,
        KeyLight = new Color(1f, 0.8f, 0.56f),
        KeyIntensity = 1.1f,
        FillLight = new Color(1f, 0.78f, 0.58f),
        FillIntensity = 0.25f,
        DeckLight = new Color(1f, 0.86f, 0.66f),
        ApproachLamp = new Color(1f, 0.78f, 0.5f),
        ApproachIntensity = 1.3f,
        Backdrop = new Color(0.1f, 0.06f, 0.04f),
        WoodPanels = true,
    };

    public static readonly Alley Classic = new(FirstAlley.SceneName, "Strikeline Lanes", 0, Always: true, FirstAlley.Hall, () => LaneAssets.All);
    public static readonly Alley NeonNights = new("Neon Nights", "Neon Nights", 900, Always: false,
        new AlleyDecor.HallLayout("NEON NIGHTS", LanesLeft: 4, LanesRight: 4, DecorCentreLane: false, FirstLaneNumber: 11, Style: Night), () => neonLanes.Value,
        "Glowing lanes under black light");
    public static readonly Alley OldTimber = new("Old Timber Hall", "Old Timber Hall", 1800, Always: false,
        new AlleyDecor.HallLayout("OLD TIMBER", LanesLeft: 2, LanesRight: 2, DecorCentreLane: false, FirstLaneNumber: 1, Style: Timber), () => timberLanes.Value,
        "Five wooden lanes, warm lamps and brass");

    public static IReadOnlyList<Alley> All { get; } = [Classic, NeonNights, OldTimber];

    public static Alley? ByScene(string sceneName) => All.FirstOrDefault(a => a.SceneName == sceneName);

    /// <summary>The lane template with this index seed in any alley, or the first alley's lane 0.</summary>
    public static SOBowlingLaneBase LaneByIndexSeed(int seed) =>
        All.SelectMany(a => a.Lanes).FirstOrDefault(l => l.IndexSeed == seed) ?? LaneAssets.All[0];
}
