namespace Strikeline.Game;

/// <summary>
/// One heavy-spin throw on every lane: where the ball skids, where it turns (the breakpoint) and how hard it hooks on
/// the dry back end, from its path.
/// </summary>
public static class HookStudy
{
    /// <summary>
    /// A right-hander's hook: laid down on board 25, aimed out towards the right, full spin with the axis turned 60°
    /// so the ball curls back to the left once the oil ends. Its spin rate is the most the launch gives.
    /// </summary>
    public static readonly OutBal HeavySpin = new(0.75f, 0.37f, 1f, 0.5f - 60f / 360f);
    /// <summary>The aim of <see cref="HeavySpin"/>: out towards the right edge.</summary>
    public const float HeavySpinAim = 2.6f;

    public sealed record LaneHook(string Lane, int LaneIndexSeed, ThrowLab.Result Throw,
        float? BreakpointBoard, float? BreakpointDistance, float OilSidewaysAcceleration, float BackEndSidewaysAcceleration);

    public static IReadOnlyList<LaneHook> Run(OutBal? record = null, float aim = HeavySpinAim, int? ballSeed = null)
    {
        var lanes = LaneAssets.All;
        var results = new ThrowLab.Result[lanes.Count];
        Parallel.For(0, lanes.Count, i => results[i] = ThrowLab.Run(record ?? HeavySpin, ballSeed, lanes[i].IndexSeed, aim));
        return [.. lanes.Select((l, i) => Describe(l.Name, l.IndexSeed, results[i]))];
    }

    public static LaneHook Describe(string lane, int seed, ThrowLab.Result r)
    {
        var path = r.Path.Where(p => p.Z > 0.5f && p.Z < LaneContent.HeadPinDistance - ThrowLab.PinReach).ToArray();
        float? bpBoard = null, bpDistance = null;
        if (path.Length > 2)
        {
            // The breakpoint: the farthest the ball gets towards the right edge before it hooks back.
            var bp = path.MaxBy(p => p.X)!;
            if (bp != path[0] && bp != path[^1])
            {
                bpBoard = ThrowLab.Board(bp.X);
                bpDistance = bp.Z;
            }
        }
        // Sideways acceleration, towards the left positive as the hook turns: the mean over the first 8 m (on the oil of
        // every pattern but the dry lane), and the strongest over any half second after that (the back end's hook).
        float Mean(ThrowLab.PathPoint[] span) =>
            span.Length < 2 || span[^1].Time <= span[0].Time ? 0 : -(span[^1].SidewaysSpeed - span[0].SidewaysSpeed) / (span[^1].Time - span[0].Time);
        var oil = path.Where(p => p.Z < 8).ToArray();
        var later = path.Where(p => p.Z >= 8).ToArray();
        int window = (int)MathF.Round(0.5f / ThrowLab.PathInterval);
        float strongest = 0;
        for (int i = 0; i + window < later.Length; i++) strongest = MathF.Max(strongest, Mean([later[i], later[i + window]]));
        return new LaneHook(lane, seed, r, bpBoard, bpDistance, Mean(oil), strongest);
    }

    public static string ToText(IReadOnlyList<LaneHook> hooks)
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("Lane            breakpoint           hook (sideways m/s², leftwards)        entry              pins left");
        foreach (var h in hooks)
        {
            string bp = h.BreakpointBoard is { } b ? $"board {b,4:0.0} at {h.BreakpointDistance / 0.3048f,4:0} ft" : "none              ";
            string entry = h.Throw.HeadPinBoard is { } e ? $"board {e,4:0.0}, {-h.Throw.EntryAngle,4:0.0}°" : "missed           ";
            sb.AppendLine($"{h.Lane,-15} {bp,-20} oil {h.OilSidewaysAcceleration,5:0.00}, back end up to {h.BackEndSidewaysAcceleration,5:0.00}   {entry,-18} {ThrowLab.Leave(h.Throw)}");
        }
        sb.AppendLine("(entry angles are positive heading left, into a right-hander's pocket)");
        return sb.ToString();
    }
}
