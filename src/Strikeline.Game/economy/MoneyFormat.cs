using System.Globalization;

namespace Strikeline.Game;

/// <summary>
/// Money as the player reads it: the currency format of the player's locale with no decimals ("c0").
/// Where the machine names no locale the invariant culture's placeholder sign "¤" would show, so coins are
/// shown with "$" there. Thin and narrow spaces (which some locales group digits with) become no-break spaces.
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

    public static string Currency(float money) => Clean(money.ToString("c0", Culture));

    /// <summary>A multiplier in the general number format (shortest form, up to 7 significant digits).</summary>
    public static string Multiplier(float multiplier) => Clean(multiplier.ToString("G7", Culture));

    static string Clean(string s) => s.Replace('\u202F', '\u00A0').Replace('\u2009', '\u00A0');

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
