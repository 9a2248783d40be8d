using System.Globalization;
using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The ball list with its portraits and the panel beside it: the turning preview of the chosen ball, its
/// balance, grit and weight on sliders and its coat on a toggle, each with an info button. The selection
/// screen shows them read-only; the workshop lets the player move them.
/// </summary>
public static class BallListContent
{
    public static readonly Vector2 Cell = new(108, 142);
    public static readonly Vector2 CellSpacing = new(8, 8);
    public static readonly Vector2 ListSize = new(500, 520);
    public static readonly Vector2 DetailsSize = new(400, 520);
    public const float PortraitSize = 96;

    public sealed record Parts(Inventory Inventory, ScrollGrid Grid, SceneObject List, SceneObject Details, Rendering Preview, RawImage PreviewImage, ViewBall Viewer,
        Slider Balance, Slider Grit, Slider Weight, Toggle Coat);

    /// <summary>
    /// Builds the list (left of the middle) and the details panel (right of it) under <paramref name="screen"/>;
    /// <paramref name="workshop"/> makes workshop entries and movable controls.
    /// </summary>
    public static Parts Build(World world, SceneObject screen, bool workshop)
    {
        EnsureTextureWorker();
        var viewer = BallStage.CreateViewBall(new Vector3(0, -500, workshop ? 10 : 0));

        var grid = UiKit.ScrollingList(screen, "Ball List", new Vector2(0.5f), new Vector2(-206, -10), ListSize, Cell, CellSpacing, out var content);
        var details = UiKit.Child(screen, "Ball Details", new Vector2(0.5f), new Vector2(256, -10), DetailsSize);
        UiKit.Panel(details, UiKit.PanelColor);

        var previewObject = UiKit.Child(details, "Preview", new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(184, 184));
        var previewImage = previewObject.AddComponent<RawImage>(r => r.RaycastTarget = false);
        var preview = BallStage.CreatePreview(previewImage, at: new Vector3(0, -520, workshop ? 10 : 0));

        var balance = UiKit.SliderRow(details, "Balance", DialogTextType.BalanceInfo, new Vector2(0, -198), ModifyingBall.BalanceMin, ModifyingBall.BalanceMax, workshop,
            v => (v * 1000).ToString("+0.0;-0.0;0.0", CultureInfo.CurrentCulture));
        var grit = UiKit.SliderRow(details, "Grit", DialogTextType.SlideInfo, new Vector2(0, -246), ModifyingBall.GritMin, ModifyingBall.GritMax, workshop,
            v => v.ToString("0", CultureInfo.CurrentCulture));
        var weight = UiKit.SliderRow(details, "Weight", DialogTextType.WeightInfo, new Vector2(0, -294), ModifyingBall.WeightMin, ModifyingBall.WeightMax, workshop,
            v => v.ToString("0.00", CultureInfo.CurrentCulture));
        var coat = UiKit.CoatRow(details, new Vector2(0, -342), workshop);

        var template = EntryTemplate(workshop);
        var inventory = content.AddComponent<Inventory>(i =>
        {
            i.Viewer = viewer;
            i.DummyBall = BallContent.CreateAsset();
            i.InventoryItemPrefab = template;
        });
        return new Parts(inventory, grid, grid.SceneObject.Transform.Parent!.SceneObject, details, preview, previewImage, viewer, balance, grit, weight, coat);
    }

    /// <summary>The texture worker lives for the whole run; the first list makes it.</summary>
    public static void EnsureTextureWorker()
    {
        if (Creator.Inst is not { IsDestroyed: false }) new SceneObject("Texture Worker").AddComponent<Creator>();
    }

    /// <summary>One cell: a frame that lights up on the chosen ball, the portrait and the ball's weight and grit.</summary>
    static SceneObject EntryTemplate(bool workshop)
    {
        var root = ObjectTemplate.Create(workshop ? "Workshop Ball" : "Ball");
        root.AddComponent<RectLayout>().Place(new Vector2(0, 1), Vector2.Zero, Cell, new Vector2(0, 1));
        var frame = root.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = UiKit.TrackColor; });
        var button = root.AddComponent<Button>(b => { b.Colors = UiKit.ButtonTints; b.TargetGraphic = frame; });
        var highlight = UiKit.Filling(root, "Highlight");
        var highlightImage = highlight.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = UiKit.PanelEdge; i.RaycastTarget = false; });
        var inner = UiKit.Filling(root, "Inner", 4);
        inner.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = Color.FromBytes(30, 37, 56); i.RaycastTarget = false; });
        var portrait = UiKit.Child(root, "Portrait", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(PortraitSize, PortraitSize));
        var image = portrait.AddComponent<RawImage>(r => { r.RaycastTarget = false; r.Texture = BallStage.SelectBallPicture; r.Color = new Color(1, 1, 1, 0.35f); });
        var captionObject = UiKit.Child(root, "Caption", new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(Cell.X - 8, 38));
        var caption = captionObject.AddComponent<Label>(l => { l.FontSize = 16; l.Color = UiKit.LightText; l.LineSpacing = 1.05f; l.BestFit = true; l.MinFontSize = 13; });

        InventoryItem item = workshop ? root.AddComponent<InventoryItemMod>() : root.AddComponent<InventoryItem>();
        item.Image = image;
        item.Caption = caption;
        item.Highlight = highlightImage;
        button.OnClick.AddListener(item.OnClicked);
        return root;
    }
}
