using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The shot card: what the tracking says about the last throw, one line a figure; and the page of the game's shots.</summary>
public sealed class ShotCard : Component
{
    public Label Title = null!;
    public Label[] Names = [];
    public Label[] Values = [];
    public SceneObject Page = null!;
    public Label[] PageColumns = [];

    readonly List<ShotReport> shots = [];

    public IReadOnlyList<ShotReport> Shots => shots;

    public void Add(ShotReport report)
    {
        shots.Add(report);
        Title.Text = $"FRAME {report.Frame} · BALL {report.Ball}";
        var lines = report.Lines().ToArray();
        for (int i = 0; i < Names.Length; i++)
        {
            Names[i].Text = i < lines.Length ? lines[i].Name : "";
            Values[i].Text = i < lines.Length ? lines[i].Value : "";
        }
        SceneObject.SetActive(true);
        if (Page.ActiveSelf) FillPage();
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>A new game: the page starts empty.</summary>
    public void Clear()
    {
        shots.Clear();
        Hide();
        if (Page.ActiveSelf) FillPage();
    }

    public void TogglePage()
    {
        Page.SetActive(!Page.ActiveSelf);
        if (Page.ActiveSelf) FillPage();
    }

    /// <summary>The page's columns and their headings.</summary>
    public static readonly string[] PageHeadings = ["FRAME", "SPEED", "REVS", "AXIS", "LAUNCH", "BREAKPOINT", "ENTRY", "LEFT"];

    void FillPage()
    {
        var cols = PageHeadings.Select(h => new System.Text.StringBuilder(h).Append('\n')).ToArray();
        foreach (var s in shots)
        {
            cols[0].Append($"{s.Frame} · {s.Ball}\n");
            cols[1].Append($"{s.SpeedKmh:0.0} km/h  {s.SpeedMph:0.0} mph\n");
            cols[2].Append($"{s.RevRate:0} rpm\n");
            cols[3].Append($"{s.AxisRotation:0}°\n");
            cols[4].Append($"bd {s.LaunchBoard:0.0}  {s.LaunchAngle:+0.0;-0.0;0.0}°\n");
            cols[5].Append(s.BreakpointBoard is { } b ? $"bd {b:0.0}  {s.BreakpointFeet:0} ft\n" : "—\n");
            cols[6].Append(s.EntryBoard is { } e ? $"bd {e:0.0}  {s.EntryAngle ?? 0:+0.0;-0.0;0.0}°\n" : "—\n");
            cols[7].Append(PinNumbers.Name(s.PinsLeft) + "\n");
        }
        if (shots.Count == 0) cols[0].Append("No shots yet");
        for (int i = 0; i < PageColumns.Length && i < cols.Length; i++) PageColumns[i].Text = cols[i].ToString();
    }
}
