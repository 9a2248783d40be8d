using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Writes a slider's value into a label whenever it changes, however it was set.</summary>
public sealed class SliderReadout : Component
{
    public Slider? Source;
    public Label? Text;
    public Func<float, string>? Format;
    float shown = float.NaN;

    protected override void OnLateFrame()
    {
        if (Source is null || Text is null || Source.Value == shown) return;
        shown = Source.Value;
        Text.Text = Format?.Invoke(shown) ?? shown.ToString("0.##", System.Globalization.CultureInfo.CurrentCulture);
    }
}
