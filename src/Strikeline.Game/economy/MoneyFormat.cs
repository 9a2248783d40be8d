using System.Globalization;

namespace Strikeline.Game;

/// <summary>
/// Money as the menus show it: the player's currency format with no decimals, rounded to the nearest whole
/// amount. A culture without a currency sign of its own (the invariant one) shows a dollar sign.
/// </summary>
public static class MoneyFormat
{
    public static string Show(float amount) => amount.ToString("c0", Format);

    static NumberFormatInfo Format
    {
        get
        {
            var f = CultureInfo.CurrentCulture.NumberFormat;
            if (f.CurrencySymbol != "¤") return f;
            var copy = (NumberFormatInfo)f.Clone();
            copy.CurrencySymbol = "$";
            return copy;
        }
    }
}
