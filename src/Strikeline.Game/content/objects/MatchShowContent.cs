using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Builds what the match shows a player to read and learn from: the aim guide on the lane, the ball waiting at the
/// foul line, the callouts, the leave diagram, the shot card and its page, the replay's and the close-up's cameras,
/// and the first-run hint. Layouts are in units of the 720-high interface.
/// </summary>
public static class MatchShowContent
{
    public sealed record Parts(MatchShow Show, AimGuide Guide, CalloutDisplay Callouts, LeaveDiagram Leave, ShotCard Card, ReplayDirector Director, WaitingBall Waiting, Button ShotsButton);

    const float SpotSpacing = 46, SpotSize = 38;
    /// <summary>The shots page's canvas: over the interface (0) and the pad (1), under the win panel (40).</summary>
    public const int ShotsPageSortOrder = 30;

    public static Parts Build(World world, GameWatch game, ThrowRecorder recorder, ThrowScript pad, SceneObject fieldRoot, SceneObject ui)
    {
        var guide = BuildGuide(fieldRoot, game, pad);
        var leave = BuildLeave(ui);
        var card = BuildCard(world, ui, out var shotsButton);
        var director = BuildDirector(ui, game);
        // Made last, so the words draw over the panels.
        var callouts = BuildCallouts(ui, fieldRoot);
        var waiting = fieldRoot.AddComponent<WaitingBall>(w => { w.Game = game; w.Pad = pad; w.Director = director; });
        BuildHint(ui, game);
        var show = new SceneObject("Match Show").AddComponent<MatchShow>(s =>
        {
            s.Game = game;
            s.Recorder = recorder;
            s.Callouts = callouts;
            s.Leave = leave;
            s.Card = card;
            s.Director = director;
        });
        return new Parts(show, guide, callouts, leave, card, director, waiting, shotsButton);
    }

    static AimGuide BuildGuide(SceneObject fieldRoot, GameWatch game, ThrowScript pad)
    {
        var o = new SceneObject("Aim Guide");
        o.Transform.SetParent(fieldRoot.Transform, keepWorld: false);
        var look = new Material("Unlit") { Name = "Aim Guide", Transparent = true, DoubleSided = true };
        var ribbon = o.AddComponent<MeshRenderer>(r => { r.Material = look; r.CastShadows = false; r.Enabled = false; });
        var markObject = new SceneObject("Aim Guide Arrows Mark");
        markObject.Transform.SetParent(fieldRoot.Transform, keepWorld: false);
        var markLook = new Material("Unlit") { Name = "Aim Guide Mark", Color = new Color(1f, 1f, 1f, 0.9f), Transparent = true, DoubleSided = true };
        var mark = markObject.AddComponent<MeshRenderer>(r => { r.Mesh = Ring(0.05f, 0.075f, 28); r.Material = markLook; r.CastShadows = false; r.Enabled = false; });
        return o.AddComponent<AimGuide>(g => { g.Pad = pad; g.Game = game; g.Ribbon = ribbon; g.ArrowsMark = mark; });
    }

    /// <summary>A flat ring in the xz plane.</summary>
    static Mesh Ring(float inner, float outer, int segments)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2 * MathF.PI / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * inner);
            v.Add(d * outer);
            if (i > 0) t.AddRange([2 * i - 2, 2 * i - 1, 2 * i + 1, 2 * i - 2, 2 * i + 1, 2 * i]);
        }
        return new Mesh
        {
            Name = "Guide Ring",
            Vertices = [.. v],
            Normals = [.. v.Select(_ => Axis.Up)],
            UVs = [.. v.Select(_ => new Vector2(0.5f, 0.5f))],
            Triangles = [.. t],
        };
    }

    static CalloutDisplay BuildCallouts(SceneObject ui, SceneObject fieldRoot)
    {
        // Between the shot card and the leave diagram, a little below the middle: over the lane the ball has left,
        // clear of the pins at the rest view.
        var o = UiKit.Child(ui, "Callout", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 200));
        var wordsObject = UiKit.Child(o, "Words", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(560, 120));
        var words = wordsObject.AddComponent<Label>(l => { l.FontSize = 104; l.Bold = true; l.Outline = true; l.Wrap = false; l.BestFit = true; l.Color = UiKit.PrimaryColor; });
        var detailObject = UiKit.Child(o, "Detail", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(560, 56));
        var detail = detailObject.AddComponent<Label>(l => { l.FontSize = 40; l.Bold = true; l.Outline = true; l.Wrap = false; l.BestFit = true; l.Color = UiKit.LightText; });

        // Confetti bursts up in front of the match camera's rest view, in the house colours.
        var confetti = new List<ParticleSystem>();
        Color[] colours = [UiKit.PrimaryColor, new Color(1f, 1f, 1f), new Color(0.95f, 0.35f, 0.25f), new Color(0.35f, 0.7f, 1f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var p = new SceneObject("Confetti " + i);
            p.Transform.SetParent(fieldRoot.Transform, keepWorld: false);
            p.Transform.LocalPosition = new Vector3(-0.9f + 0.6f * i, 0.6f, 1.6f);
            p.Transform.LocalRotation = Rotations.Euler(-80, 0, 0);
            var c = colours[i];
            confetti.Add(p.AddComponent<ParticleSystem>(s =>
            {
                s.Material = new Material("Particle") { Name = "Confetti", Transparent = true };
                s.BurstCount = 40;
                s.StartSpeed = 3.4f;
                s.StartSize = 0.032f;
                s.Lifetime = 1.7f;
                s.ConeAngle = 32;
                s.Gravity = new Vector3(0, -3.2f, 0);
                s.Drag = 1.1f;
                s.StartColor = c;
                s.ColorOverLife = new ColorGradient { Keys = [(0f, Color.White), (0.75f, Color.White), (1f, new Color(1, 1, 1, 0))] };
                s.RandomSeed = 101 + i;
                s.WorldSpace = true;
            }));
        }
        var voice = o.AddComponent<AudioSource>(a => { a.Volume = 0.8f; a.Group = "Effects"; });
        return o.AddComponent<CalloutDisplay>(d => { d.Words = words; d.Detail = detail; d.Confetti = [.. confetti]; d.Voice = voice; });
    }

    static LeaveDiagram BuildLeave(SceneObject ui)
    {
        var o = UiKit.Child(ui, "Leave", new Vector2(1, 0.5f), new Vector2(-20, 30), new Vector2(230, 236), new Vector2(1, 0.5f));
        UiKit.Panel(o, UiKit.PanelColor with { A = 0.86f });
        var title = UiKit.Child(o, "Title", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(210, 24));
        title.AddComponent<Label>(l => { l.Text = "PINS LEFT"; l.FontSize = 17; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var spots = new Image[11];
        var deck = UiKit.Child(o, "Deck", new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(4 * SpotSpacing, 4 * SpotSpacing));
        for (int n = 1; n <= 10; n++)
        {
            var at = LeaveDiagram.SpotOffset(n, SpotSpacing);
            var spot = UiKit.Child(deck, "Pin " + n, new Vector2(0.5f, 0.5f), at, new Vector2(SpotSize, SpotSize));
            spots[n] = spot.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = LeaveDiagram.DownColor; });
            var number = UiKit.Child(spot, "Number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(SpotSize, SpotSize));
            number.AddComponent<Label>(l => { l.Text = n.ToString(); l.FontSize = 18; l.Bold = true; l.Color = UiKit.DarkText; });
        }
        var captionObject = UiKit.Child(o, "Caption", new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(210, 34));
        var caption = captionObject.AddComponent<Label>(l => { l.FontSize = 26; l.Bold = true; l.Color = UiKit.LightText; l.Wrap = false; l.BestFit = true; });
        var leave = o.AddComponent<LeaveDiagram>(d => { d.Spots = spots; d.Caption = caption; });
        o.SetActive(false);
        return leave;
    }

    static ShotCard BuildCard(World world, SceneObject ui, out Button shotsButton)
    {
        const int Rows = 7;
        var o = UiKit.Child(ui, "Shot Card", new Vector2(0, 0.5f), new Vector2(16, 40), new Vector2(340, 56 + Rows * 30), new Vector2(0, 0.5f));
        UiKit.Panel(o, UiKit.PanelColor with { A = 0.86f });
        var titleObject = UiKit.Child(o, "Title", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(330, 26));
        var title = titleObject.AddComponent<Label>(l => { l.FontSize = 18; l.Bold = true; l.Color = UiKit.PanelEdge; });
        var names = new Label[Rows];
        var values = new Label[Rows];
        for (int i = 0; i < Rows; i++)
        {
            float y = -42 - i * 30;
            var n = UiKit.Child(o, "Name " + i, new Vector2(0, 1), new Vector2(14, y), new Vector2(120, 28), new Vector2(0, 1));
            names[i] = n.AddComponent<Label>(l => { l.FontSize = 17; l.Color = new Color(0.75f, 0.78f, 0.86f); l.Alignment = TextAlign.MiddleLeft; l.Wrap = false; });
            var v = UiKit.Child(o, "Value " + i, new Vector2(0, 1), new Vector2(128, y), new Vector2(204, 28), new Vector2(0, 1));
            values[i] = v.AddComponent<Label>(l => { l.FontSize = 19; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.Wrap = false; l.BestFit = true; });
        }

        shotsButton = UiKit.FramedButton(ui, "Shots", "Shots", new Vector2(1, 0), new Vector2(-24, 196), new Vector2(170, 56), new Vector2(1, 0));

        // The page of the game's shots, on a canvas of its own over the match's controls and the pad (under the win
        // panel, the pause menu and dialogs), with its own close button.
        var pageCanvas = UiKit.Canvas("Shots Page Canvas", ShotsPageSortOrder, world);
        var page = UiKit.Child(pageCanvas, "Shots Page", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1180, 560));
        UiKit.Panel(page, UiKit.PanelColor);
        var pageTitle = UiKit.Child(page, "Title", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(600, 34));
        pageTitle.AddComponent<Label>(l => { l.Text = "THIS GAME'S SHOTS"; l.FontSize = 26; l.Bold = true; l.Color = UiKit.PanelEdge; });
        float[] widths = [90, 230, 100, 70, 160, 170, 170, 150];
        var columns = new Label[widths.Length];
        float x = 20;
        for (int i = 0; i < widths.Length; i++)
        {
            var c = UiKit.Child(page, "Column " + i, new Vector2(0, 1), new Vector2(x, -56), new Vector2(widths[i], 480), new Vector2(0, 1));
            // 16 units with a little leading: the 21 shots of a ten-frame game and the headings fit.
            columns[i] = c.AddComponent<Label>(l => { l.FontSize = 16; l.Color = UiKit.LightText; l.Alignment = TextAlign.UpperLeft; l.Wrap = false; l.LineSpacing = 1.2f; });
            x += widths[i];
        }
        var close = UiKit.FramedButton(page, "Close Shots", "Close", new Vector2(1, 1), new Vector2(-14, -10), new Vector2(120, 44), new Vector2(1, 1));
        page.SetActive(false);

        var card = o.AddComponent<ShotCard>(s => { s.Title = title; s.Names = names; s.Values = values; s.Page = page; s.PageColumns = columns; });
        close.OnClick.AddListener(card.TogglePage);
        shotsButton.OnClick.AddListener(card.TogglePage);
        o.SetActive(false);
        return card;
    }

    static ReplayDirector BuildDirector(SceneObject ui, GameWatch game)
    {
        // Just under the score sheet, clear of the callout that may still be fading.
        var bannerObject = UiKit.Child(ui, "Replay Banner", new Vector2(0.5f, 1), new Vector2(0, -122), new Vector2(620, 44));
        var banner = bannerObject.AddComponent<Label>(l => { l.FontSize = 30; l.Bold = true; l.Outline = true; l.Color = UiKit.LightText; l.Wrap = false; });
        bannerObject.SetActive(false);

        var root = new SceneObject("Replay Cameras");
        float head = LaneContent.HeadPinDistance;
        var side = ReplayCamera(root, "Side Camera", new Vector3(-1.05f, 0.95f, 0), Vector3.UnitZ, 46);
        // Low at the front right of the deck, looking across the pocket as the ball arrives (the hood over the deck hides anything behind the pins).
        var deck = ReplayCamera(root, "Deck Camera", new Vector3(0.95f, 0.42f, head - 2.1f), new Vector3(-0.05f, 0.12f, head + 0.25f), 42);
        var closeUp = ReplayCamera(root, "Close-up Camera", new Vector3(0, 0.78f, head - 2.3f), new Vector3(0, 0.18f, head + 0.45f), 40);
        return root.AddComponent<ReplayDirector>(d =>
        {
            d.SideCamera = side;
            d.DeckCamera = deck;
            d.CloseUpCamera = closeUp;
            d.Banner = banner;
            d.Game = game;
        });
    }

    static Camera ReplayCamera(SceneObject root, string name, Vector3 at, Vector3 lookAt, float fov)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, keepWorld: false);
        o.Transform.Position = at;
        o.Transform.Rotation = Rotations.LookRotation(lookAt - at);
        return o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.FieldOfViewAxis = FieldOfViewAxis.LongerSide;
            c.NearClip = 0.05f;
            c.FarClip = 80f;
            c.ClearColor = new Color(0.035f, 0.04f, 0.07f);
            c.Clear = CameraClear.SolidColor;
            c.Depth = 5;
            c.Enabled = false;
        });
    }

    static void BuildHint(SceneObject ui, GameWatch game)
    {
        // Under the score sheet, clear of the pad, the aim panel and the controls.
        var o = UiKit.Child(ui, "Throw Hint", new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(820, 78));
        UiKit.Panel(o, UiKit.PanelColor with { A = 0.9f });
        var text = UiKit.Child(o, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(796, 70));
        // The pad's corner as the player's settings put it when the alley opens.
        var corner = Prefs.GetInt(SettingsKeys.InvertX) == 1 ? "bottom right" : "bottom left";
        text.AddComponent<Label>(l =>
        {
            l.Text = $"To throw: press low on the pad ({corner}), swipe up across the dashed line and let go above it.\nWhere you press is where the ball starts; the lower swipe sets speed, the upper one spin.";
            l.FontSize = 18;
            l.Color = UiKit.LightText;
        });
        o.AddComponent<ThrowHint>(h => h.Game = game);
    }
}
