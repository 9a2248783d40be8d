using System.Globalization;

namespace Strikeline.Game;

/// <summary>
/// Money as the player reads it: the currency format of the player's locale with no decimals ("c0").
/// Where the machine names no locale the invariant culture's placeholder sign "¤" would show, so coins are
/// shown with "$" there. Every space inside an amount (plain, thin or narrow, which locales put between digits
/// or before the sign) becomes a no-break space, so a wrapped line never parts the sign from its number; the
/// full-width yen sign becomes the ordinary one, which the game's fonts carry.
/// </summary>
public static class MoneyFormat
{
    /// <summary>The culture money is written in; tests set one to pin the format.</summary>
    public static CultureInfo Culture
    {
        get
        {
            var c = overridden ?? CultureInfo.CurrentCulture;
            if (c.NumberFormat.CurrencySymbol != "¤") return c;
            var dollars = (CultureInfo)c.Clone();
            dollars.NumberFormat.CurrencySymbol = "$";
            return dollars;
        }
    }

    [ThreadStatic] static CultureInfo? overridden;

    /// <summary>Formats in <paramref name="culture"/> on this thread until disposed.</summary>
    public static IDisposable Use(CultureInfo culture)
    {
        var previous = overridden;
        overridden = culture;
        return new Restore(() => overridden = previous);
    }

    public static string Currency(float money) => Clean(money.ToString("c0", Culture)).Replace(' ', '\u00A0');

    /// <summary>A multiplier in the general number format (shortest form, up to 7 significant digits).</summary>
    public static string Multiplier(float multiplier) => Clean(multiplier.ToString("G7", Culture));

    static string Clean(string s) => s.Replace('\u202F', '\u00A0').Replace('\u2009', '\u00A0').Replace('\uFFE5', '\u00A5');

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
