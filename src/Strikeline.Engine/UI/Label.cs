using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// A text label. "&lt;b&gt;…&lt;/b&gt;" is drawn bold and "\n" breaks the line; long lines wrap inside the
/// rectangle when <see cref="Wrap"/> is on, and the size shrinks to fit when <see cref="BestFit"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    public string Text = "";
    public float FontSize = 24;
    public bool Bold;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool BestFit;
    public float MinFontSize = 10;
    public float LineSpacing = 1.15f;
    /// <summary>Draws a soft dark outline so the text reads over busy backgrounds.</summary>
    public bool Outline;

    public Label() => RaycastTarget = false;

    /// <summary>
    /// The laid-out lines for the current rectangle (computed by <see cref="TextLayout"/>). The result is kept
    /// until the text, its settings, the rectangle or the measurer change, so drawing a label each frame is cheap.
    /// </summary>
    public TextLayout.Result Layout()
    {
        var key = (Text, FontSize, Bold, Wrap, BestFit, MinFontSize, LineSpacing, Rect.Size, TextLayout.Measurer);
        if (laidOut is null || !key.Equals(laidOutFor))
        {
            laidOut = TextLayout.Lay(this);
            laidOutFor = key;
        }
        return laidOut;
    }

    TextLayout.Result? laidOut;
    (string, float, bool, bool, bool, float, float, System.Numerics.Vector2, ITextMeasurer)? laidOutFor;
}
