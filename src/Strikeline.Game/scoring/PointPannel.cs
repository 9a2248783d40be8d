using System.Globalization;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// One frame's panel on the score sheet: the frame number, the throw boxes and the running total.
/// The template carries three boxes; a two-box panel shows the template's second and third box labels
/// as its first and second boxes, so the boxes sit at the right of the panel and the panel just
/// narrows when it loses its first box.
/// </summary>
public sealed class PointPannel : Component
{
    public Label? Title;
    public Label? First;
    public Label? Second;
    public Label? Third;
    public Label? Points;
    public Image? Base;
    public Texture2D? TwoSPR;
    public Texture2D? ThreeSPR;
    /// <summary>Panel widths in layout units; 0 keeps the template's width.</summary>
    public float TwoWidth;
    public float ThreeWidth;

    public List<int> mypo = new(3);

    bool two;

    public int SetFirst { set => SetBox(0, value); }
    public int SetSecond { set => SetBox(1, value); }
    public int SetThird { set => SetBox(2, value); }

    /// <summary>Whether this panel has two boxes (an ordinary frame) rather than three (the last frame).</summary>
    public bool IsTwoBox => two;

    public void Initialize(bool two, int round)
    {
        if (Title != null) Title.Text = round.ToString(CultureInfo.InvariantCulture);
        if (two)
        {
            if (Base != null) Base.Sprite = TwoSPR;
            if (!this.two)
            {
                First?.SceneObject.SetActive(false);
                First = Second;
                Second = Third;
                Third = null;
                this.two = true;
            }
            Resize(TwoWidth);
        }
        else
        {
            if (Base != null) Base.Sprite = ThreeSPR;
            Resize(ThreeWidth);
        }
        ClearAll();
    }

    public void ClearAll()
    {
        SetText(Points, "");
        SetText(First, "");
        SetText(Second, "");
        SetText(Third, "");
        mypo.Clear();
    }

    /// <summary>The width this panel takes in the row, in its parent's layout units.</summary>
    public float Width => GetComponent<RectLayout>()?.Width ?? 0f;

    void SetBox(int box, int value)
    {
        // Boxes are filled in order; one set out of order counts the boxes before it as 0.
        while (mypo.Count < box) mypo.Add(0);
        if (mypo.Count == box) mypo.Add(value);
        else mypo[box] = value;
        var label = box switch { 0 => First, 1 => Second, _ => Third };
        SetText(label, Mark(box, two, mypo));
    }

    /// <summary>
    /// The text of box <paramref name="box"/> (0–2) given the values shown so far: "X" for a strike,
    /// "/" for a spare in an ordinary frame, nothing for the filler after a strike, otherwise the count.
    /// The last frame marks every cleared rack "X", a spare included.
    /// </summary>
    public static string Mark(int box, bool two, IReadOnlyList<int> values)
    {
        int a = values[0];
        if (box == 0) return a == 10 ? "X" : Count(a);
        int b = values[1];
        if (box == 1)
        {
            if (two)
            {
                if (a == 10) return "";
                return a + b == 10 ? "/" : Count(b);
            }
            return a + b == 20 || (a + b == 10 && b >= 1) ? "X" : Count(b);
        }
        int c = values[2];
        // A third ball that clears its rack (strike or spare) is an "X"; a third ball of 0 is a 0
        // even when the frame's sum happens to be a multiple of ten, e.g. [10, 0, 0].
        return c >= 1 && (a + b + c) % 10 == 0 ? "X" : Count(c);
    }

    static string Count(int v) => v.ToString(CultureInfo.InvariantCulture);

    static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    void Resize(float width)
    {
        var rect = GetComponent<RectLayout>();
        if (rect == null || width <= 0) return;
        rect.SetSize(new Vector2(width, rect.Size.Y));
    }
}
