using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The score sheet's authored content: the frame panel and total box templates with their background
/// pictures (drawn here, in code), a builder that puts a sheet across the top of a canvas, and a preview
/// scene of a game in progress.
/// </summary>
/// <remarks>
/// Sizes are layout units of a canvas with a reference height of <see cref="ReferenceHeight"/>: the
/// sheet then keeps its proportions at any resolution (at 1080 lines everything is 1.5 times as big as
/// at 720), and ten frames plus the total box take about three quarters of a 16:9 screen's width.
/// </remarks>
public static class ScoreSheetContent
{
    /// <summary>Reference height of the canvas the sheet is designed for.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Width of one throw box.</summary>
    public const float BoxWidth = 38f;
    public const float PanelHeight = 88f;
    /// <summary>Height of the frame-number strip along the top.</summary>
    public const float TitleHeight = 22f;
    /// <summary>Height of the row of throw boxes under the strip.</summary>
    public const float MarkHeight = 32f;
    public const float TwoBoxWidth = 2 * BoxWidth;
    public const float ThreeBoxWidth = 3 * BoxWidth;
    public const float TotalBoxWidth = 104f;
    /// <summary>Space between the sheet and the top and sides of the screen.</summary>
    public const float Margin = 8f;

    public const float MarkFontSize = 24f;
    public const float TitleFontSize = 18f;
    public const float RunningTotalFontSize = 22f;
    public const float GameTotalFontSize = 30f;

    /// <summary>The preview scene: a ten-frame sheet in mid-game (strike, spare, open frame).</summary>
    public const string PreviewScene = "ScoreSheetPreview";

    /// <summary>Texture pixels per layout unit: sharp up to three times the reference height.</summary>
    const int PixelsPerUnit = 3;

    static readonly Color32 Ink = new(28, 30, 36);
    static readonly Color32 Paper = new(246, 241, 228);
    static readonly Color32 BoxPaper = new(255, 255, 255);
    static readonly Color32 FrameStrip = new(30, 58, 95);
    static readonly Color32 TotalStrip = new(176, 124, 32);
    static readonly Color StripText = new(1, 1, 1);
    static readonly Color MarkText = new(0.08f, 0.09f, 0.12f);

    static readonly Lazy<Texture2D> twoBox = new(() => DrawPanel(2));
    static readonly Lazy<Texture2D> threeBox = new(() => DrawPanel(3));
    static readonly Lazy<Texture2D> totalBox = new(DrawTotalBox);
    static readonly Lazy<SceneObject> panelTemplate = new(BuildPanelTemplate);
    static readonly Lazy<SceneObject> totalTemplate = new(BuildTotalTemplate);

    /// <summary>Background of an ordinary frame: the first ball's space and the small box of the second.</summary>
    public static Texture2D TwoBoxPicture => twoBox.Value;
    /// <summary>Background of the last frame: three boxes across the top.</summary>
    public static Texture2D ThreeBoxPicture => threeBox.Value;
    public static Texture2D TotalBoxPicture => totalBox.Value;

    /// <summary>Template of one frame panel (a <see cref="PointPannel"/> with three box labels).</summary>
    public static SceneObject PanelTemplate => panelTemplate.Value;
    /// <summary>Template of the total box (a <see cref="TotalPoints"/>).</summary>
    public static SceneObject TotalBoxTemplate => totalTemplate.Value;

    /// <summary>
    /// Makes a score sheet across the top of <paramref name="canvas"/> (in the current world), ready for
    /// <see cref="PointsUI.Initialize"/>. The canvas should have a reference height of <see cref="ReferenceHeight"/>.
    /// </summary>
    /// <paramref name="clearEachSide"/> keeps that many units of the top corners free (for the buttons there), the
    /// row shrinking to fit between them.
    public static PointsUI CreateSheet(Transform canvas, float clearEachSide = 0)
    {
        var sheet = new SceneObject("Score Sheet");
        sheet.Transform.SetParent(canvas, keepWorld: false);
        var rect = sheet.AddComponent<RectLayout>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * (Margin + clearEachSide), PanelHeight);
        rect.AnchoredPosition = new Vector2(0, -Margin);
        return sheet.AddComponent<PointsUI>(ui =>
        {
            ui.RoundUIControl = PanelTemplate;
            ui.PointsUIControl = TotalBoxTemplate;
        });
    }

    /// <summary>
    /// Enters throws given as pins knocked down, working out the standing counts from the sheet's answers
    /// as the pin rack would. Returns the last answer.
    /// </summary>
    public static ResponseState EnterKnocked(PointsUI sheet, IEnumerable<int> knocked)
    {
        int rack = 10;
        var r = ResponseState.GoNext;
        foreach (var k in knocked)
        {
            int standing = rack - k;
            r = sheet.EnterStanding(standing);
            rack = r == ResponseState.ResetStanding ? standing : 10;
        }
        return r;
    }

    /// <summary>The preview's throws: X | 7 / | 9 0 | X | 8 1 | 6 / | 7 and the eighth ball to come.</summary>
    public static readonly int[] PreviewThrows = [10, 7, 3, 9, 0, 10, 8, 1, 6, 4, 7];

    public static void RegisterScenes(SceneRegistry scenes) => scenes.Register(PreviewScene, BuildPreview);

    static void BuildPreview(World world)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectLayout>();
        canvas.AddComponent<Canvas>(c => c.ReferenceHeight = ReferenceHeight);

        var backdrop = new SceneObject("Backdrop");
        backdrop.Transform.SetParent(canvas.Transform, keepWorld: false);
        backdrop.AddComponent<RectLayout>().Stretch();
        backdrop.AddComponent<Image>(i => { i.Color = new Color(0.11f, 0.13f, 0.17f); i.RaycastTarget = false; });

        var sheet = CreateSheet(canvas.Transform);
        sheet.Initialize(10);
        EnterKnocked(sheet, PreviewThrows);
    }

    // ---- Templates -----------------------------------------------------------------------------

    static SceneObject BuildPanelTemplate()
    {
        var root = ObjectTemplate.Create("Frame Panel");
        root.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ThreeBoxWidth, PanelHeight), new Vector2(0, 1));
        var background = root.AddComponent<Image>(i => { i.Sprite = ThreeBoxPicture; i.RaycastTarget = false; });

        var title = StripLabel(root, "Title", "");
        // The boxes hang from the right edge: a two-box panel is the same panel cut narrower from the left.
        var boxes = new Label[3];
        for (int j = 0; j < 3; j++)
        {
            var box = ObjectTemplate.CreateChild(root, j switch { 0 => "First", 1 => "Second", _ => "Third" });
            box.AddComponent<RectLayout>().Place(new Vector2(1, 1), new Vector2(-(2 - j) * BoxWidth, -TitleHeight), new Vector2(BoxWidth, MarkHeight));
            boxes[j] = box.AddComponent<Label>(l => TextStyle(l, MarkFontSize, MarkText));
        }
        var running = ObjectTemplate.CreateChild(root, "Points");
        PlaceBelowMarks(running.AddComponent<RectLayout>());
        var runningLabel = running.AddComponent<Label>(l => TextStyle(l, RunningTotalFontSize, MarkText));

        root.AddComponent<PointPannel>(p =>
        {
            p.Title = title;
            p.First = boxes[0];
            p.Second = boxes[1];
            p.Third = boxes[2];
            p.Points = runningLabel;
            p.Base = background;
            p.TwoSPR = TwoBoxPicture;
            p.ThreeSPR = ThreeBoxPicture;
            p.TwoWidth = TwoBoxWidth;
            p.ThreeWidth = ThreeBoxWidth;
        });
        return root;
    }

    static SceneObject BuildTotalTemplate()
    {
        var root = ObjectTemplate.Create("Total Box");
        root.AddComponent<RectLayout>().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(TotalBoxWidth, PanelHeight), new Vector2(0, 1));
        root.AddComponent<Image>(i => { i.Sprite = TotalBoxPicture; i.RaycastTarget = false; });
        StripLabel(root, "Title", "TOTAL");
        var value = ObjectTemplate.CreateChild(root, "Points");
        var rect = value.AddComponent<RectLayout>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-6, -TitleHeight);
        rect.AnchoredPosition = Vector2.Zero;
        var label = value.AddComponent<Label>(l => TextStyle(l, GameTotalFontSize, MarkText));
        root.AddComponent<TotalPoints>(t => t.Points = label);
        return root;
    }

    static Label StripLabel(SceneObject root, string name, string text)
    {
        var o = ObjectTemplate.CreateChild(root, name);
        var rect = o.AddComponent<RectLayout>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-4, TitleHeight);
        rect.AnchoredPosition = Vector2.Zero;
        return o.AddComponent<Label>(l => { TextStyle(l, TitleFontSize, StripText); l.Text = text; });
    }

    static void PlaceBelowMarks(RectLayout rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-4, PanelHeight - TitleHeight - MarkHeight);
        rect.AnchoredPosition = Vector2.Zero;
    }

    static void TextStyle(Label l, float size, Color color)
    {
        l.FontSize = size;
        l.Bold = true;
        l.Color = color;
        l.Alignment = TextAlign.MiddleCenter;
        l.Wrap = false;
        l.BestFit = true;
        l.MinFontSize = size * 0.6f;
        l.RaycastTarget = false;
    }

    // ---- Pictures ------------------------------------------------------------------------------

    static Texture2D DrawPanel(int boxes)
    {
        float w = boxes * BoxWidth;
        var p = new Picture(w, PanelHeight, boxes == 2 ? "Two-box frame" : "Three-box frame");
        p.Card(FrameStrip);
        float left = w - (boxes == 2 ? 1 : 3) * BoxWidth; // where the boxed cells begin
        p.Fill(left, TitleHeight + 1f, w, TitleHeight + MarkHeight, BoxPaper);
        const float line = 1.25f;
        p.Fill(left, TitleHeight + MarkHeight - line / 2, w, TitleHeight + MarkHeight + line / 2, Ink);
        for (float x = w - BoxWidth; x >= left - 0.01f && x > 0.01f; x -= BoxWidth)
            p.Fill(x - line / 2, TitleHeight, x + line / 2, TitleHeight + MarkHeight, Ink);
        return p.Finish();
    }

    static Texture2D DrawTotalBox()
    {
        var p = new Picture(TotalBoxWidth, PanelHeight, "Total box");
        p.Card(TotalStrip);
        return p.Finish();
    }

    /// <summary>A texture drawn in layout units with y going down from the top, anti-aliased at the corners.</summary>
    sealed class Picture
    {
        const float Radius = 5f;
        const float BorderWidth = 1.5f;
        readonly float w, h;
        readonly int pw, ph;
        readonly Texture2D tex;
        readonly Color[] px;

        public Picture(float w, float h, string name)
        {
            this.w = w;
            this.h = h;
            pw = (int)MathF.Round(w * PixelsPerUnit);
            ph = (int)MathF.Round(h * PixelsPerUnit);
            tex = new Texture2D(pw, ph) { Name = name, Wrap = TextureWrap.Clamp };
            px = new Color[pw * ph];
        }

        /// <summary>A rounded card: ink border, paper body, a coloured strip for the title along the top.</summary>
        public void Card(Color32 strip)
        {
            Shape(0, 0, w, h, Radius, Ink);
            Shape(BorderWidth, BorderWidth, w - BorderWidth, h - BorderWidth, Radius - BorderWidth, Paper);
            // The strip keeps the card's rounded top corners: draw it as a rounded shape and square off its bottom.
            Shape(BorderWidth, BorderWidth, w - BorderWidth, TitleHeight, Radius - BorderWidth, strip);
            Fill(BorderWidth, TitleHeight - Radius, w - BorderWidth, TitleHeight, strip);
            Fill(BorderWidth, TitleHeight, w - BorderWidth, TitleHeight + 1f, Ink);
        }

        /// <summary>Fills a rectangle given in units (left, top, right, bottom), clipped to the card's inside.</summary>
        public void Fill(float x0, float y0, float x1, float y1, Color32 c)
        {
            x0 = MathF.Max(x0, BorderWidth); x1 = MathF.Min(x1, w - BorderWidth);
            y0 = MathF.Max(y0, BorderWidth); y1 = MathF.Min(y1, h - BorderWidth);
            var col = c.ToColor();
            int ix0 = (int)MathF.Floor(x0 * PixelsPerUnit), ix1 = (int)MathF.Ceiling(x1 * PixelsPerUnit);
            int iy0 = (int)MathF.Floor(y0 * PixelsPerUnit), iy1 = (int)MathF.Ceiling(y1 * PixelsPerUnit);
            for (int y = Math.Max(0, iy0); y < Math.Min(ph, iy1); y++)
            {
                float cy = Overlap(y, y0 * PixelsPerUnit, y1 * PixelsPerUnit);
                for (int x = Math.Max(0, ix0); x < Math.Min(pw, ix1); x++)
                    Blend(x, y, col, cy * Overlap(x, x0 * PixelsPerUnit, x1 * PixelsPerUnit));
            }
        }

        void Shape(float x0, float y0, float x1, float y1, float r, Color32 c)
        {
            var col = c.ToColor();
            float s = PixelsPerUnit;
            for (int y = 0; y < ph; y++)
                for (int x = 0; x < pw; x++)
                {
                    float d = Shapes.RoundedBoxDistance(x + 0.5f, y + 0.5f, x0 * s, y0 * s, x1 * s, y1 * s, r * s);
                    Blend(x, y, col, Math.Clamp(0.5f - d, 0f, 1f));
                }
        }

        static float Overlap(int cell, float a, float b) => Math.Clamp(MathF.Min(cell + 1, b) - MathF.Max(cell, a), 0f, 1f);

        void Blend(int x, int y, Color c, float coverage)
        {
            if (coverage <= 0) return;
            ref var d = ref px[y * pw + x];
            float a = coverage * c.A;
            float outA = a + d.A * (1 - a);
            if (outA <= 0) { d = Color.Clear; return; }
            d = new Color(
                (c.R * a + d.R * d.A * (1 - a)) / outA,
                (c.G * a + d.G * d.A * (1 - a)) / outA,
                (c.B * a + d.B * d.A * (1 - a)) / outA,
                outA);
        }

        public Texture2D Finish()
        {
            // Drawn top-down; textures store the bottom row first.
            var rows = new Color32[pw * ph];
            for (int y = 0; y < ph; y++)
                for (int x = 0; x < pw; x++)
                    rows[(ph - 1 - y) * pw + x] = px[y * pw + x].ToColor32();
            tex.SetPixels(rows);
            tex.Apply();
            return tex;
        }
    }
}
