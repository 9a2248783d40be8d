using System.Globalization;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The score sheet on the match screen: the row of frames, one panel per frame and the total box.
/// Every throw goes to the first open frame; totals and marks are then recomputed from the frames'
/// throw lists, so the sheet keeps no running state besides the final total.
/// </summary>
public sealed class PointsUI : Component
{
    /// <summary>Template of the total box (carries a <see cref="TotalPoints"/>).</summary>
    public SceneObject? PointsUIControl;
    /// <summary>Template of one frame panel (carries a <see cref="PointPannel"/>).</summary>
    public SceneObject? RoundUIControl;

    public PointPannel?[] Pannels = [];
    public TotalPoints? Points;
    public List<Points> PointList = new();
    /// <summary>Unset until the first throw; then the game total once the game is over, 0 before.</summary>
    public int? realpoints;

    /// <summary>Space between panels in the row, in layout units.</summary>
    public float Gap = 4f;

    float arrangedFor = -1f;

    public void Initialize(int Rounds)
    {
        // A sheet built again without a restart in between would otherwise keep the old frames too.
        if (PointList.Count > 0 || Pannels.Length > 0) RemoveRow();
        Rounds = Math.Max(0, Rounds);
        Pannels = new PointPannel?[Rounds];
        if (RoundUIControl == null) Log.Error("Score sheet has no panel template; the frames are kept without panels.");
        for (int i = 0; i < Rounds; i++)
        {
            bool last = i == Rounds - 1;
            PointPannel? pannel = null;
            if (RoundUIControl != null)
                pannel = World.Instantiate(RoundUIControl, Transform).GetComponent<PointPannel>();
            Pannels[i] = pannel;
            if (last)
            {
                PointList.Add(new PointsThree());
                pannel?.Initialize(false, Rounds);
            }
            else
            {
                PointList.Add(new PointsTwo());
                pannel?.Initialize(true, i + 1);
            }
        }
        if (PointsUIControl == null) Log.Error("Score sheet has no total box template.");
        Points = PointsUIControl != null ? World.Instantiate(PointsUIControl, Transform).GetComponent<TotalPoints>() : null;
        ClearEverything();
        ArrangeRow();
    }

    public ResponseState EnterStanding(int standing)
    {
        standing = CheckedStanding(standing);
        var r = ResponseState.GoNext;
        foreach (var frame in PointList)
        {
            r = frame.PushStanding(standing);
            if (r != ResponseState.GoNext) break;
        }

        int total = 0;
        for (int i = 0; i < PointList.Count; i++)
        {
            var next = i + 1 < PointList.Count ? PointList[i + 1] : null;
            var next2 = i + 2 < PointList.Count ? PointList[i + 2] : null;
            if (PointList[i].Calculate(next, next2, total) is not { } through) break;
            total = through;
            if (PannelAt(i)?.Points is { } label) label.Text = total.ToString(CultureInfo.InvariantCulture);
        }

        if (r == ResponseState.FinishGame)
        {
            realpoints = total;
            if (Points?.Points is { } label) label.Text = total.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            realpoints = 0;
        }

        for (int i = 0; i < PointList.Count; i++)
        {
            var frame = PointList[i];
            var pannel = PannelAt(i);
            if (frame.First() is not { } a) break;
            if (pannel != null) pannel.SetFirst = a;
            if (frame.Second() is not { } b) break;
            if (pannel != null) pannel.SetSecond = b;
            if (frame is PointsThree)
            {
                if (frame.Third() is not { } c) break;
                if (pannel != null) pannel.SetThird = c;
            }
        }
        return r;
    }

    /// <summary>The game total; read it once <see cref="EnterStanding"/> has answered <see cref="ResponseState.FinishGame"/>.</summary>
    public int GetPoints() => realpoints ?? 0;

    /// <summary>Strikes in the game: an ordinary frame opened with 10, and every 10 thrown in the last frame.</summary>
    public int GetStrikes()
    {
        int strikes = 0;
        foreach (var frame in PointList)
        {
            if (frame is PointsThree)
            {
                if (frame.First() == 10) strikes++;
                if (frame.Second() == 10) strikes++;
                if (frame.Third() == 10) strikes++;
            }
            else if (frame.First() == 10)
            {
                strikes++;
            }
        }
        return strikes;
    }

    public void ClearEverything()
    {
        foreach (var frame in PointList) frame.points.Clear();
        foreach (var pannel in Pannels)
            if (Alive(pannel)) pannel!.ClearAll();
        if (Points?.Points is { } label) label.Text = "";
    }

    public void ClearForRestart()
    {
        RemoveRow();
        realpoints = 0;
    }

    void RemoveRow()
    {
        PointList.Clear();
        foreach (var pannel in Pannels)
            if (Alive(pannel)) Destroy(pannel!.SceneObject);
        if (Alive(Points)) Destroy(Points!.SceneObject);
        arrangedFor = -1f;
    }

    protected override void OnLateFrame()
    {
        // The row is fitted to the sheet's width, which follows the screen.
        if (SheetWidth() != arrangedFor) ArrangeRow();
    }

    /// <summary>
    /// A count the rack could not have (below 0, or more pins than stood before the throw) would put an
    /// impossible throw into a frame and spoil every total after it; it is logged and kept in range.
    /// </summary>
    int CheckedStanding(int standing)
    {
        var open = PointList.Find(f => f.points.Count < (f is PointsThree ? 3 : 2));
        if (open == null) return standing; // the game is over: nothing will take the count
        int down = 0;
        foreach (var p in open.points) down += p;
        int up = open is PointsThree ? 10 - down % 10 : 10 - down;
        if (standing >= 0 && standing <= up) return standing;
        int kept = Math.Clamp(standing, 0, up);
        Log.Warning($"Score sheet got {standing} pins standing with {up} up before the throw; counting {kept}.");
        return kept;
    }

    PointPannel? PannelAt(int i) => i < Pannels.Length && Alive(Pannels[i]) ? Pannels[i] : null;

    float SheetWidth() => GetComponent<RectLayout>()?.Width ?? 0f;

    /// <summary>
    /// Lines the panels and the total box up left to right, centred along the top of the sheet, and
    /// shrinks the row uniformly when it is wider than the sheet.
    /// </summary>
    void ArrangeRow()
    {
        var boxes = new List<RectLayout>(Pannels.Length + 1);
        foreach (var pannel in Pannels)
            if (Alive(pannel) && pannel!.GetComponent<RectLayout>() is { } rect) boxes.Add(rect);
        if (Alive(Points) && Points!.GetComponent<RectLayout>() is { } totalRect) boxes.Add(totalRect);

        float natural = 0;
        foreach (var box in boxes) natural += box.Width;
        natural += Gap * Math.Max(0, boxes.Count - 1);

        float available = SheetWidth();
        arrangedFor = available;
        float k = natural > 0 && available > 0 ? Math.Min(1f, available / natural) : 1f;

        float x = -natural * k / 2;
        foreach (var box in boxes)
        {
            box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 1f);
            box.Pivot = new Vector2(0f, 1f);
            box.Transform.LocalScale = new Vector3(k, k, 1);
            box.AnchoredPosition = new Vector2(x, 0);
            x += (box.Width + Gap) * k;
        }
    }
}
