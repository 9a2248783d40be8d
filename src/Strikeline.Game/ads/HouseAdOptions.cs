using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// How the house-ad service behaves: how long a load takes and whether loads fail. The environment variable
/// STRIKELINE_ADS_FAIL set to "banner", "interstitial" or "all" makes those loads fail (to see the game
/// without advertisements, or to test it); STRIKELINE_ADS_DELAY_MS sets a fixed load time.
/// </summary>
public sealed record HouseAdOptions
{
    public const string FailVariable = "STRIKELINE_ADS_FAIL";
    public const string DelayVariable = "STRIKELINE_ADS_DELAY_MS";

    /// <summary>Shortest and longest time a load takes; each load draws a time between them.</summary>
    public TimeSpan MinLoadTime { get; init; } = TimeSpan.FromMilliseconds(250);
    public TimeSpan MaxLoadTime { get; init; } = TimeSpan.FromMilliseconds(700);
    public bool FailBanners { get; init; }
    public bool FailInterstitials { get; init; }

    public static HouseAdOptions FromEnvironment()
    {
        var o = new HouseAdOptions();
        var fail = (Environment.GetEnvironmentVariable(FailVariable) ?? "").Trim().ToLowerInvariant();
        o = fail switch
        {
            "banner" or "banners" => o with { FailBanners = true },
            "interstitial" or "interstitials" => o with { FailInterstitials = true },
            "all" or "1" or "true" => o with { FailBanners = true, FailInterstitials = true },
            "" or "none" or "0" or "false" => o,
            _ => Ignored(o, FailVariable, fail, "banner, interstitial, all or none"),
        };
        var delay = Environment.GetEnvironmentVariable(DelayVariable);
        if (string.IsNullOrWhiteSpace(delay)) return o;
        if (int.TryParse(delay, out int ms) && ms >= 0 && ms <= 60_000)
            return o with { MinLoadTime = TimeSpan.FromMilliseconds(ms), MaxLoadTime = TimeSpan.FromMilliseconds(ms) };
        return Ignored(o, DelayVariable, delay, "milliseconds from 0 to 60000");
    }

    static HouseAdOptions Ignored(HouseAdOptions o, string variable, string value, string expected)
    {
        Log.Warning($"{variable}=\"{value}\" is not understood ({expected}); it is ignored.");
        return o;
    }
}
