namespace Strikeline.Engine;

/// <summary>A rough measurer for headless runs: average glyph widths of a sans-serif font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.58f : 0.53f);
}
