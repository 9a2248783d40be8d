using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The leave: the ten pin spots as the bowler sees the deck (7 to 10 at the back, the head pin in front), the
/// standing pins bright, the fallen ones faint, with the leave named below ("7-10"). Shown after each count until
/// the next ball is on its way.
/// </summary>
public sealed class LeaveDiagram : Component
{
    public static readonly Color StandingColor = new(1f, 1f, 1f, 1f);
    public static readonly Color DownColor = new(1f, 1f, 1f, 0.16f);
    /// <summary>The spots by pin number (index 0 unused).</summary>
    public Image[] Spots = [];
    public Label Caption = null!;

    /// <summary>Pins (by number) the diagram shows standing.</summary>
    public int[] Standing { get; private set; } = [];

    public void Show(IReadOnlyCollection<int> standingNumbers, string caption)
    {
        Standing = standingNumbers.Order().ToArray();
        for (int n = 1; n < Spots.Length; n++) Spots[n].Color = standingNumbers.Contains(n) ? StandingColor : DownColor;
        Caption.Text = caption;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Where pin <paramref name="number"/>'s spot sits in a diagram <paramref name="spacing"/> wide per pin, from its centre.</summary>
    public static Vector2 SpotOffset(int number, float spacing)
    {
        float x = PinNumbers.Column(number) * spacing / 2;
        float y = (PinNumbers.Row(number) - 1.5f) * spacing * 0.866f;
        return new Vector2(x, y);
    }
}
