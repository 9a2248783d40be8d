using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Keeps the controls that share the bottom corners with the throw pad out of its way: when "InvertX"
/// puts the pad on the right, the widgets listed here swap sides (anchor, pivot and offset mirrored).
/// </summary>
public sealed class PadSideMirror : Component
{
    public RectLayout[] Targets = [];

    (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Offset)[] authored = [];
    bool mirrored;

    protected override void OnCreate()
    {
        authored = Targets.Select(t => (t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition)).ToArray();
        Apply();
    }

    /// <summary>Places the targets for the pad side stored now.</summary>
    public void Apply()
    {
        bool flip = Prefs.GetInt(SettingsKeys.InvertX) == 1;
        if (flip == mirrored) return;
        mirrored = flip;
        for (int i = 0; i < Targets.Length; i++)
        {
            var (min, max, pivot, offset) = authored[i];
            var t = Targets[i];
            t.AnchorMin = flip ? new Vector2(1 - max.X, min.Y) : min;
            t.AnchorMax = flip ? new Vector2(1 - min.X, max.Y) : max;
            t.Pivot = flip ? new Vector2(1 - pivot.X, pivot.Y) : pivot;
            t.AnchoredPosition = flip ? new Vector2(-offset.X, offset.Y) : offset;
        }
    }
}
