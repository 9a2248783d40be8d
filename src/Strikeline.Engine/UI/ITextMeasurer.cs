namespace Strikeline.Engine;

/// <summary>Measures text; the desktop backend supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}
