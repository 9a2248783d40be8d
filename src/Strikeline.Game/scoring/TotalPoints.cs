using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The box at the end of the score sheet with the game total.</summary>
public sealed class TotalPoints : Component
{
    public Label? Points;

    public void UpdatePoints(int totalpoints)
    {
        if (Points != null) Points.Text = totalpoints.ToString(CultureInfo.InvariantCulture);
    }
}
