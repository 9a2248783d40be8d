using ScottPlot;
using Strikeline.Game;

namespace Strikeline;

/// <summary>The lab's pictures, drawn with ScottPlot: paths and sideways speed over distance, and the carry table.</summary>
public static class LabPlots
{
    const float Foot = 0.3048f;

    /// <summary>Boards on the upright axis from the path (board 1, the right edge, at the bottom) and sideways speed, over distance in feet.</summary>
    public static void SavePaths(string file, IReadOnlyList<(string Label, ThrowLab.Result Throw)> throws, string title)
    {
        var picture = new ScottPlot.Multiplot();
        picture.AddPlots(2);
        var path = picture.GetPlot(0);
        var speed = picture.GetPlot(1);
        foreach (var (label, r) in throws)
        {
            var points = r.Path.Where(p => p.Z >= 0 && p.Z <= LaneContent.Length).ToArray();
            double[] feet = [.. points.Select(p => (double)(p.Z / Foot))];
            var line = path.Add.Scatter(feet, [.. points.Select(p => (double)ThrowLab.Board(p.X))]);
            line.LegendText = label;
            line.MarkerSize = 0;
            // Leftwards (towards the higher boards) positive: the way a right-hander's hook turns.
            var s = speed.Add.Scatter(feet, [.. points.Select(p => (double)-p.SidewaysSpeed)]);
            s.LegendText = label;
            s.MarkerSize = 0;
            s.Color = line.Color;
        }
        path.Title(title);
        path.YLabel("board (1 = right edge)");
        path.XLabel("distance from the foul line (ft)");
        path.Axes.SetLimits(0, 64, 0, 40);
        path.Add.VerticalLine(60, 1, ScottPlot.Colors.Gray, ScottPlot.LinePattern.Dashed).Text = "head pin";
        path.Add.HorizontalLine(17.5, 1, ScottPlot.Colors.Gray, ScottPlot.LinePattern.Dotted).Text = "pocket 17.5";
        path.ShowLegend(ScottPlot.Alignment.UpperLeft);
        speed.YLabel("sideways speed, leftwards (m/s)");
        speed.XLabel("distance from the foul line (ft)");
        speed.Axes.SetLimitsX(0, 64);
        speed.Add.VerticalLine(60, 1, ScottPlot.Colors.Gray, ScottPlot.LinePattern.Dashed);
        speed.ShowLegend(ScottPlot.Alignment.UpperLeft);
        picture.SavePng(file, 1200, 1000);
    }

    /// <summary>The carry table as a heat map of strike rates, each cell labelled with its rate and most common leave.</summary>
    public static void SaveCarryTable(string file, CarryTable table)
    {
        var plot = new ScottPlot.Plot();
        int rows = table.Boards.Count, columns = table.Angles.Count;
        // Heat map rows run from the top; put the highest board at the top so the picture reads like the lane seen from behind.
        var rates = new double[rows, columns];
        for (int b = 0; b < rows; b++)
            for (int a = 0; a < columns; a++)
                rates[rows - 1 - b, a] = table[b, a].StrikeRate * 100;
        var map = plot.Add.Heatmap(rates);
        map.Colormap = new ScottPlot.Colormaps.Viridis();
        map.ManualRange = new ScottPlot.Range(0, 100);
        // The extent names the centres of the corner cells: cell (a, b) is centred on (a, b), under its label.
        map.Extent = new ScottPlot.CoordinateRect(0, columns - 1, 0, rows - 1);
        plot.Add.ColorBar(map).Label = "strike rate (%)";
        for (int b = 0; b < rows; b++)
            for (int a = 0; a < columns; a++)
            {
                var c = table[b, a];
                string leave = c.Leaves.Count > 0 ? c.Leaves[0].Leave : "";
                var text = plot.Add.Text($"{c.StrikeRate * 100:0}%\n{leave}", a, b);
                text.LabelFontSize = 11;
                text.LabelFontColor = c.StrikeRate > 0.6 ? ScottPlot.Colors.Black : ScottPlot.Colors.White;
                text.LabelAlignment = ScottPlot.Alignment.MiddleCenter;
            }
        plot.Axes.Bottom.SetTicks([.. Enumerable.Range(0, columns).Select(i => (double)i)], [.. table.Angles.Select(a => $"{a:0.#}°")]);
        plot.Axes.Left.SetTicks([.. Enumerable.Range(0, rows).Select(i => (double)i)], [.. table.Boards.Select(b => $"{b:0.0}")]);
        plot.XLabel("entry angle (heading left, into the pocket)");
        plot.YLabel("entry board at the head pin");
        plot.Title($"Carry: strike rate and most common leave, {table.ShotsPerCell} rolling shots per cell");
        plot.SavePng(file, 1300, 1000);
    }
}
