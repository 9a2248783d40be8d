using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The aim guide: while the player drags on the throw pad, a ribbon on the lane shows where the ball will go,
/// worked out in the background by the ball alone on this lane. It is bright up to the arrows and fades out over
/// the next stretch, so the breakpoint and the back end stay the player's to read. A ring marks the board the
/// ball will cross the arrows on.
/// </summary>
public sealed class AimGuide : Component
{
    /// <summary>The target arrows' line, 15 ft past the foul line.</summary>
    public const float ArrowsDistance = 4.57f;
    /// <summary>Past the arrows the ribbon fades out over this far.</summary>
    public const float FadeLength = 1.8f;
    const float RibbonWidth = 0.07f, Lift = 0.0035f;
    static readonly Color RibbonColor = new(1f, 0.86f, 0.35f, 0.9f);

    public ThrowScript Pad = null!;
    public GameWatch Game = null!;
    public MeshRenderer Ribbon = null!;
    public MeshRenderer ArrowsMark = null!;

    GuideService? service;
    GuideRequest? asked;
    readonly Mesh mesh = new() { Name = "Aim Guide" };
    float shown;

    /// <summary>The last path drawn (ball centres, one per physics step), for tests and tools.</summary>
    public IReadOnlyList<Vector3> Path { get; private set; } = [];
    /// <summary>The board the drawn path crosses the arrows on, if it gets there.</summary>
    public float? ArrowsBoard { get; private set; }

    protected override void OnCreate()
    {
        if (Ribbon != null) Ribbon.Mesh = mesh;
    }

    protected override void OnDestroy() => service?.Dispose();

    protected override void OnFrame()
    {
        var request = Wanted();
        if (request != null && !Same(request, asked))
        {
            service ??= new GuideService();
            service.Request(request);
            asked = request;
        }
        if (service != null && service.TryTake(out var answered, out var path) && answered == asked) Draw(path!);
        // Shown only while a drag could become the next throw; it fades in and out rather than blinking.
        float target = request != null && Path.Count > 1 ? 1 : 0;
        shown = MathUtil.Lerp(shown, target, Time.UnscaledDeltaTime * 12);
        if (target == 0 && shown < 0.02f) shown = 0;
        if (Ribbon != null)
        {
            Ribbon.Enabled = shown > 0;
            if (Ribbon.Material is { } m) m.Color = new Color(1, 1, 1, shown);
        }
        if (ArrowsMark != null)
        {
            ArrowsMark.Enabled = shown > 0 && ArrowsBoard.HasValue;
            if (ArrowsMark.Material is { } m) m.Color = m.Color with { A = shown };
        }
        if (request is null) asked = null;
    }

    /// <summary>The throw the finger would make now, if the ball and the pins are waiting for one.</summary>
    GuideRequest? Wanted()
    {
        if (Pad?.Preview is not { } preview || Game is null) return null;
        if (Game.BaW.State != WatchState.Ready || Game.PiW.State != WatchState.Ready) return null;
        var ball = Game.BaW.Ball?.InstancedBallLogic?.Data ?? Game.InstancedBall?.Data;
        if (ball is null) return null;
        var launch = Game.BaW.PlanLaunch(preview, ball.Weight);
        float friction = Game.LaW.Material?.DynamicFriction ?? Game.LaW.Base;
        return new GuideRequest(launch, ball, Game.LaW.InstancedLaneLogic, friction, ArrowsDistance + FadeLength);
    }

    static bool Same(GuideRequest a, GuideRequest? b) =>
        b != null && a.Launch == b.Launch && a.Ball == b.Ball && a.Lane == b.Lane && a.LaneFriction == b.LaneFriction;

    void Draw(List<Vector3> path)
    {
        Path = path;
        ArrowsBoard = null;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        for (int i = 0; i < path.Count; i += 2)
        {
            var p = path[i];
            var next = path[Math.Min(i + 2, path.Count - 1)];
            var back = path[Math.Max(i - 2, 0)];
            var along = next - back;
            along.Y = 0;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            var side = Vector3.Normalize(new Vector3(along.Z, 0, -along.X)) * (RibbonWidth / 2);
            float fade = Math.Clamp(1 - (p.Z - ArrowsDistance) / FadeLength, 0, 1);
            // The ribbon starts a little ahead of the ball, so the ball at the foul line stays clear.
            float start = Math.Clamp((p.Z - path[0].Z - 0.25f) / 0.4f, 0, 1);
            var col = RibbonColor with { A = RibbonColor.A * fade * start };
            var ground = new Vector3(p.X, Lift, p.Z);
            v.Add(ground - side);
            v.Add(ground + side);
            c.Add(col);
            c.Add(col);
            int n = v.Count;
            if (n >= 4) t.AddRange([n - 4, n - 3, n - 1, n - 4, n - 1, n - 2]);
        }
        for (int i = 1; i < path.Count; i++)
        {
            if (path[i - 1].Z < ArrowsDistance && path[i].Z >= ArrowsDistance)
            {
                float f = (ArrowsDistance - path[i - 1].Z) / (path[i].Z - path[i - 1].Z);
                float x = path[i - 1].X + (path[i].X - path[i - 1].X) * f;
                ArrowsBoard = ThrowLab.Board(x);
                if (ArrowsMark != null) ArrowsMark.Transform.Position = new Vector3(x, Lift * 2, ArrowsDistance);
                break;
            }
        }
        mesh.Vertices = [.. v];
        mesh.Normals = [.. v.Select(_ => Axis.Up)];
        mesh.UVs = [.. v.Select(_ => new Vector2(0.5f, 0.5f))];
        mesh.Colors = [.. c];
        mesh.Triangles = [.. t];
        mesh.MarkChanged();
    }
}
