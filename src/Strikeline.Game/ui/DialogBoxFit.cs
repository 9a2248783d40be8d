using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Sizes the message box to its text: a one-line message gets a small box, a long explanation a tall one,
/// with the button rows kept along the bottom. Long texts are set flush left so their bold headings line up.
/// Refits in the frame the text changes, before anything is drawn.
/// </summary>
public sealed class DialogBoxFit : Component
{
    public RectLayout? Box;
    public Label? Message;
    public RectLayout[] Rows = [];
    /// <summary>Widest the text runs; a short message gets a narrower box, down to <see cref="MinTextWidth"/>.</summary>
    public float TextWidth = 760;
    public float MinTextWidth = 480;
    public float Padding = 30;
    public float RowHeight = 60;
    public float Gap = 22;
    public float MinHeight = 230;
    public float MaxHeight = 660;

    string? fitted;

    protected override void OnLateFrame()
    {
        if (Message != null && Message.Text != fitted) Fit();
    }

    /// <summary>Lays the box out for the current text.</summary>
    public void Fit()
    {
        if (Box is null || Message is null) return;
        fitted = Message.Text;
        var unwrapped = TextLayout.LayAt(Message.Text, Message.FontSize, Message.Bold, float.PositiveInfinity, Message.LineSpacing);
        float width = Math.Clamp(unwrapped.Lines.Max(l => l.Width) + 1, MinTextWidth, TextWidth);
        var lines = TextLayout.LayAt(Message.Text, Message.FontSize, Message.Bold, width, Message.LineSpacing);
        float chrome = 2 * Padding + Gap + RowHeight;
        float height = Math.Clamp(lines.Height + chrome, MinHeight, MaxHeight);
        Box.SizeDelta = new Vector2(width + 2 * Padding, height);

        // Everything is placed from the box's centre, so nothing waits for the next layout pass.
        var text = Message.Rect;
        text.SizeDelta = new Vector2(width, height - chrome);
        text.AnchoredPosition = new Vector2(0, (Gap + RowHeight) / 2);
        // Too long even for the tallest box: the label shrinks its type until it fits.
        Message.BestFit = lines.Height > height - chrome;
        bool paragraph = Message.Text.Contains('\n') || lines.Lines.Count > 3;
        Message.Alignment = paragraph ? TextAlign.MiddleLeft : TextAlign.MiddleCenter;
        foreach (var row in Rows) row.AnchoredPosition = new Vector2(0, -height / 2 + Padding + RowHeight / 2);
    }
}
