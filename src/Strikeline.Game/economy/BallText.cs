using System.Globalization;

namespace Strikeline.Game;

/// <summary>How a ball's parameters read in the lists.</summary>
public static class BallText
{
    /// <summary>Weight and grit, e.g. "7.1 kg  grit 450", and a second line for a coat or glitter.</summary>
    public static string Short(BowlingBallData b)
    {
        var c = CultureInfo.CurrentCulture;
        string extra = b.Glit ? "\nglitter" : b.Coat ? "\ncoated" : "";
        return string.Format(c, "{0:0.0} kg  grit {1:0}{2}", b.Weight, b.Grit, extra);
    }
}
