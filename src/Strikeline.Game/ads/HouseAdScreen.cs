using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Puts the house service's advertisements on the screen, on the main thread: each loaded banner at its
/// corner in the standard banner size scaled to the window, each shown interstitial and each banner the player
/// opened over the whole window with its close button, and the item the player followed an advertisement to. Lives beside
/// <see cref="StaticManager"/> for the whole run; the canvases it makes survive scene loads too.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>The banner's 320 × 50 units are laid out on a window this many units high (50 units are 60 px at 720 px).</summary>
    public const float BannerReferenceHeight = 600;
    public const int BannerSortOrder = 90;
    public const int InterstitialSortOrder = 300;
    public const int ShowcaseSortOrder = 310;

    /// <summary>Units kept free at the top-right corner, right and top, so the banner stays clear of the pause button.</summary>
    public static readonly Vector2 TopRightClearance = new(16, 78);

    public HouseAdService? Service;

    readonly Dictionary<HouseAd, SceneObject> views = [];
    readonly Dictionary<HouseBanner, SceneObject> openedViews = [];
    readonly List<HouseAd> liveNow = [];
    readonly List<HouseAd> gone = [];
    SceneObject? showcase;

    /// <summary>The view of an advertisement on screen, if it has one.</summary>
    public SceneObject? ViewOf(HouseAd ad) => views.GetValueOrDefault(ad);
    /// <summary>The opened advertisement of a banner the player clicked, while it shows.</summary>
    public SceneObject? OpenedViewOf(HouseBanner banner) => openedViews.GetValueOrDefault(banner);
    public SceneObject? Showcase => showcase is { IsDestroyed: false } ? showcase : null;

    protected override void OnFrame()
    {
        if (Service is null) return;
        Service.CollectLive(liveNow);
        foreach (var ad in liveNow)
        {
            bool wanted = ad switch
            {
                HouseBanner b => b.State == HouseAd.AdState.Loaded,
                HouseInterstitial i => i.State == HouseAd.AdState.Showing,
                _ => false,
            };
            if (wanted && !views.ContainsKey(ad) && ad.Creative is { } creative)
                views[ad] = ad is HouseBanner b2 ? BuildBanner(b2, creative) : BuildInterstitial((HouseInterstitial)ad, creative);
            else if (!wanted && views.TryGetValue(ad, out var stale)) Remove(ad, stale);
            if (ad is HouseBanner banner) ShowOpened(banner);
        }
        gone.Clear();
        foreach (var ad in views.Keys)
            if (!liveNow.Contains(ad)) gone.Add(ad);
        foreach (var ad in gone) Remove(ad, views[ad]);
        gone.Clear();
        foreach (var b in openedViews.Keys)
            if (!liveNow.Contains(b)) gone.Add(b);
        foreach (var ad in gone) RemoveOpened((HouseBanner)ad);
        if (Service.TakeShowcase() is { } followed) ShowItem(followed);
    }

    protected override void OnDestroy()
    {
        foreach (var v in views.Values) Destroy(v);
        views.Clear();
        foreach (var v in openedViews.Values) Destroy(v);
        openedViews.Clear();
        Destroy(showcase);
    }

    void Remove(HouseAd ad, SceneObject view)
    {
        Destroy(view);
        views.Remove(ad);
    }

    void ShowOpened(HouseBanner banner)
    {
        bool open = banner.IsOpen;
        if (open && !openedViews.ContainsKey(banner) && banner.Creative is { } creative) openedViews[banner] = BuildOpened(banner, creative);
        else if (!open) RemoveOpened(banner);
    }

    void RemoveOpened(HouseBanner banner)
    {
        if (!openedViews.Remove(banner, out var view)) return;
        Destroy(view);
    }

    SceneObject Canvas(string name, int sortOrder, float referenceHeight)
    {
        var root = new SceneObject(name, World);
        root.AddComponent<RectLayout>();
        root.AddComponent<Canvas>(c => { c.SortOrder = sortOrder; c.ReferenceHeight = referenceHeight; });
        World.KeepAcrossScenes(root);
        return root;
    }

    static Texture2D Picture(HouseAdCreative creative)
    {
        var t = new Texture2D(HouseAdArt.Size, HouseAdArt.Size, mipmaps: false) { Name = "House ad " + creative.Item.Headline, Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        t.SetPixels(creative.Picture);
        t.Apply();
        return t;
    }

    SceneObject BuildBanner(HouseBanner ad, HouseAdCreative creative)
    {
        var root = Canvas("Banner", BannerSortOrder, BannerReferenceHeight);
        bool top = ad.Position == AdPosition.TopRight;
        var anchor = top ? new Vector2(1, 1) : new Vector2(0.5f, 0);
        var offset = top ? new Vector2(-TopRightClearance.X, -TopRightClearance.Y) : Vector2.Zero;
        var edge = UiKit.Child(root, "Banner Ad", anchor, offset, new Vector2(HouseBanner.Width, HouseBanner.Height));
        UiKit.Panel(edge, UiKit.PanelEdge);
        edge.AddComponent<Button>(b => b.Colors = UiKit.ButtonTints).OnClick.AddListener(ad.Open);
        var face = UiKit.Filling(edge, "Face", 2);
        face.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = new Color(0.09f, 0.1f, 0.2f); i.RaycastTarget = false; });

        var picture = UiKit.Child(edge, "Picture", new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(44, 44));
        picture.AddComponent<Image>(i => { i.Sprite = Picture(creative); i.PreserveAspect = true; });

        var headline = UiKit.Child(edge, "Headline", new Vector2(0, 1), new Vector2(54, -4), new Vector2(196, 22));
        headline.AddComponent<Label>(l => { l.Text = creative.Item.Headline; l.FontSize = 17; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.Wrap = false; });
        var line = UiKit.Child(edge, "Line", new Vector2(0, 0), new Vector2(54, 5), new Vector2(188, 19)); // clear of the open button
        line.AddComponent<Label>(l => { l.Text = creative.Item.Line; l.FontSize = 13; l.Color = new Color(0.8f, 0.84f, 0.95f); l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.MinFontSize = 8; l.Wrap = false; });

        var tag = UiKit.Child(edge, "Ad Tag", new Vector2(1, 1), new Vector2(-9, -7), new Vector2(26, 13));
        tag.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = new Vector4(4); i.Color = new Color(0.95f, 0.78f, 0.2f); i.RaycastTarget = false; });
        UiKit.Text(tag, "Text", "Ad", 10, UiKit.DarkText, bold: true);

        var open = UiKit.Button(edge, "Open", "OPEN", new Vector2(1, 0), new Vector2(-6, 5), new Vector2(60, 24));
        open.OnClick.AddListener(ad.OpenItem);
        return root;
    }

    SceneObject BuildInterstitial(HouseInterstitial ad, HouseAdCreative creative) =>
        FullWindowAd("Interstitial", "Interstitial Ad", creative, ad.OpenItem, ad.Close);

    /// <summary>A clicked banner opened over the game: the same card as an interstitial.</summary>
    SceneObject BuildOpened(HouseBanner ad, HouseAdCreative creative) =>
        FullWindowAd("Opened Banner", "Opened Banner Ad", creative, ad.FollowOpened, ad.CloseOpened);

    SceneObject FullWindowAd(string canvasName, string cardName, HouseAdCreative creative, Action follow, Action close)
    {
        var root = Canvas(canvasName, InterstitialSortOrder, UiKit.ReferenceHeight);
        var card = Card(root, cardName, creative, "ADVERTISEMENT");
        var open = UiKit.Button(card, "Open", CallToAction(creative.Item), new Vector2(1, 0), new Vector2(-40, 36), new Vector2(300, 64));
        open.OnClick.AddListener(follow);

        var closeButton = UiKit.Child(card, "Close", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(52, 52));
        closeButton.AddComponent<Image>(i => { i.Sprite = UiKit.Circle; i.Color = UiKit.SecondaryColor; });
        closeButton.AddComponent<Button>(b => b.Colors = UiKit.ButtonTints).OnClick.AddListener(close);
        UiKit.Text(closeButton, "Mark", "×", 36, UiKit.LightText, bold: true);
        return root;
    }

    void ShowItem(HouseAdCreative creative)
    {
        Destroy(showcase);
        var root = Canvas("Advertised Item", ShowcaseSortOrder, UiKit.ReferenceHeight);
        var card = Card(root, "Item", creative, creative.Item.Kind switch
        {
            HouseAdKind.Ball => "A BALL OF STRIKELINE",
            HouseAdKind.Lane => "AN OIL PATTERN OF STRIKELINE",
            _ => "AN ALLEY OF STRIKELINE",
        });
        var back = UiKit.Button(card, "Back", "Back to the game", new Vector2(1, 0), new Vector2(-40, 36), new Vector2(300, 64));
        back.OnClick.AddListener(() => Destroy(root));
        showcase = root;
    }

    /// <summary>A dimmed window with a card: caption, picture on the left, the item's words on the right.</summary>
    static SceneObject Card(SceneObject root, string name, HouseAdCreative creative, string caption)
    {
        var item = creative.Item;
        var dim = UiKit.Filling(root, "Dim");
        dim.AddComponent<Image>(i => i.Color = new Color(0.02f, 0.02f, 0.05f, 0.9f)); // takes every click behind the card
        var edge = UiKit.Child(root, name, new Vector2(0.5f), Vector2.Zero, new Vector2(900, 500));
        UiKit.Panel(edge, UiKit.PanelEdge);
        var card = UiKit.Filling(edge, "Card", 3);
        UiKit.Panel(card, UiKit.PanelColor);

        var cap = UiKit.Child(card, "Caption", new Vector2(0, 1), new Vector2(36, -22), new Vector2(600, 26));
        cap.AddComponent<Label>(l => { l.Text = caption; l.FontSize = 18; l.Bold = true; l.Color = UiKit.PanelEdge; l.Alignment = TextAlign.MiddleLeft; });

        var picture = UiKit.Child(card, "Picture", new Vector2(0, 0.5f), new Vector2(36, -12), new Vector2(340, 340));
        picture.AddComponent<Image>(i => { i.Sprite = Picture(creative); i.PreserveAspect = true; i.RaycastTarget = false; });
        const float textX = 400, textW = 900 - textX - 50;
        var headline = UiKit.Child(card, "Headline", new Vector2(0, 1), new Vector2(textX, -70), new Vector2(textW, 60));
        headline.AddComponent<Label>(l => { l.Text = item.Headline; l.FontSize = 44; l.Bold = true; l.Color = UiKit.LightText; l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.Wrap = false; });
        var line = UiKit.Child(card, "Line", new Vector2(0, 1), new Vector2(textX, -136), new Vector2(textW, 40));
        line.AddComponent<Label>(l => { l.Text = item.Line; l.FontSize = 26; l.Color = UiKit.PrimaryColor; l.Alignment = TextAlign.MiddleLeft; l.BestFit = true; l.MinFontSize = 14; l.Wrap = false; });
        var detail = UiKit.Child(card, "Detail", new Vector2(0, 1), new Vector2(textX, -190), new Vector2(textW, 150));
        detail.AddComponent<Label>(l => { l.Text = item.Detail; l.FontSize = 22; l.Color = new Color(0.82f, 0.85f, 0.92f); l.Alignment = TextAlign.UpperLeft; l.Wrap = true; l.BestFit = true; l.MinFontSize = 14; });
        return card;
    }

    static string CallToAction(HouseAdItem item) => item.Kind switch
    {
        HouseAdKind.Ball => "See the ball",
        HouseAdKind.Lane => "See the pattern",
        _ => "See the alley",
    };
}
