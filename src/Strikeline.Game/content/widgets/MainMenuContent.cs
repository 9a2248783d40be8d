using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The menu's screens: the main screen (the game's name, the wallet, the share button, the alley screen with
/// one card per alley, the workshop, settings and quit buttons) and the ball workshop (the list, the ball's sliders and
/// coat, the price of the change, modify and sell). Escape leaves the workshop.
/// </summary>
public static class MainMenuContent
{
    public static readonly Vector2 AlleyCard = new(284, 262);
    public static readonly Color ShareFrom = Color.FromBytes(48, 84, 160);
    public static readonly Color ShareTo = Color.FromBytes(110, 170, 255);

    public sealed record Parts(SceneObject Canvas, SceneObject MainScreen, SceneObject WorkshopScreen, AvailableScenes Alleys, Button Workshop, Button Settings, Button Quit, Button Share,
        FacebookSine ShareGlow, Money Money, BonusMoney Bonus, ModifyingBall Modifying, Button Modify, Button Sell, Button Back, Label CostText, GameMenu Menu,
        BallListContent.Parts Balls);

    public static Parts Build(World world)
    {
        var canvas = UiKit.Canvas("Menu Canvas", 0, world);
        var menu = canvas.AddComponent<GameMenu>();
        BallListContent.EnsureTextureWorker();

        // ---- Main screen ----
        var main = UiKit.Filling(canvas, "Main Screen");
        var title = UiKit.Child(main, "Title", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(700, 90));
        title.AddComponent<Label>(l => { l.Text = "<b>STRIKELINE</b>"; l.FontSize = 64; l.Color = new Color(1f, 0.92f, 0.98f); l.Outline = true; });
        var pick = UiKit.Child(main, "Alley Caption", new Vector2(0.5f), new Vector2(0, 200), new Vector2(600, 40));
        pick.AddComponent<Label>(l => { l.Text = "CHOOSE AN ALLEY"; l.FontSize = 28; l.Bold = true; l.Color = UiKit.PanelEdge; l.Outline = true; });

        var view = UiKit.Child(main, "Alley Screen", new Vector2(0.5f), new Vector2(0, 10), new Vector2(3 * AlleyCard.X + 2 * 18, AlleyCard.Y));
        var cards = UiKit.Filling(view, "Alleys");
        view.AddComponent<ScrollGrid>(g => { g.Content = cards.Transform; g.CellSize = AlleyCard; g.Spacing = new Vector2(18, 18); });
        var alleys = cards.AddComponent<AvailableScenes>(a =>
        {
            a.SceneTemplate = AlleyCardTemplate();
            foreach (var alley in AlleyCatalogue.All)
            {
                var data = new SceneData { DisplayName = alley.DisplayName, SceneName = alley.SceneName, Cost = alley.Cost, Sprite = AlleyPictures.For(alley.Hall) };
                (alley.Always ? a.Always : a.Scenes).Add(data);
            }
            // On the way into a bought alley the advertising policy may show an interstitial.
            a.RandomInter = () => ExtraManager.Inst?.RandomInter();
        });
        // Under the caption, clear of the bottom row and of the banner that may show along the bottom.
        UiKit.Hint(main, "Games earn the money to open more alleys.", new Vector2(0.5f), new Vector2(0, 166), new Vector2(600, 28));

        var workshop = UiKit.Button(main, "Workshop", "Ball workshop", new Vector2(0, 0), new Vector2(20, 20), new Vector2(270, 62), primary: false);
        var quit = UiKit.Button(main, "Quit", "Quit", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(180, 62), primary: false);
        quit.OnClick.AddListener(menu.ExitGame);
        // Above quit: the settings screen opens over the menu; closing it (Escape or its back button) gives this button the focus again.
        var settings = UiKit.Button(main, "Settings", "Settings", new Vector2(1, 0), new Vector2(-20, 92), new Vector2(180, 62), primary: false);
        settings.OnClick.AddListener(() => SettingsContent.Open(world, settings.Select));

        var shareObject = UiKit.Child(main, "Share", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 84));
        var shareImage = UiKit.Panel(shareObject, ShareFrom);
        var share = shareObject.AddComponent<Button>(b => b.Colors = UiKit.ButtonTints);
        var shareCaption = UiKit.Child(shareObject, "Caption", new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(180, 44));
        shareCaption.AddComponent<Label>(l => { l.Text = "Share"; l.FontSize = 30; l.Bold = true; l.Color = UiKit.LightText; });
        var shareHint = UiKit.Child(shareObject, "Hint", new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(180, 28));
        shareHint.AddComponent<Label>(l => { l.Text = "raises your bonus"; l.FontSize = 19; l.Color = UiKit.LightText; });
        // Sharing goes through the platform's share sheet, which the desktop does not have: the press does nothing.
        share.OnClick.AddListener(() => ExtraManager.Inst?.PostOnFacebook());
        var glow = shareObject.AddComponent<FacebookSine>(f => { f.Ima = shareImage; f.From = ShareFrom; f.To = ShareTo; });
        shareObject.SetActive(true);

        // ---- Workshop ----
        var shop = UiKit.Screen(canvas, "Workshop Screen", new Color(0.02f, 0.025f, 0.05f, 0.9f));
        shop.SetActive(false);
        UiKit.Title(shop, "BALL WORKSHOP", DialogTextType.InventoryInfo);
        var back = UiKit.Button(shop, "Back", "Back", new Vector2(0, 0), new Vector2(20, 20), new Vector2(180, 60), primary: false);
        back.SceneObject.AddComponent<BackButton>(b => b.ima = back.GetComponent<Image>());

        // The wallet over both screens.
        var (money, bonus) = UiKit.MoneyPanel(canvas);
        var dialog = DialogContent.AddDialog(world);

        // Built under the hidden workshop: its list is made, and its balls painted, only when it opens.
        var (balls, modifying, modify, sell, cost) = BuildWorkshop(world, shop);
        var parts = new Parts(canvas, main, shop, alleys, workshop, settings, quit, share, glow, money, bonus, modifying, modify, sell, back, cost, menu, balls);
        workshop.OnClick.AddListener(() =>
        {
            main.SetActive(false);
            shop.SetActive(true);
        });
        back.OnClick.AddListener(() =>
        {
            shop.SetActive(false);
            main.SetActive(true);
        });
        return parts;
    }

    static (BallListContent.Parts, ModifyingBall, Button Modify, Button Sell, Label Cost) BuildWorkshop(World world, SceneObject shop)
    {
        var balls = BallListContent.Build(world, shop, workshop: true);
        var details = balls.Details;
        var costCaption = UiKit.Child(details, "Cost Caption", new Vector2(0.5f, 0), new Vector2(-66, 84), new Vector2(200, 36));
        costCaption.AddComponent<Label>(l => { l.Text = "Change costs"; l.FontSize = 21; l.Color = UiKit.MutedText; l.Alignment = TextAlign.MiddleRight; });
        var costObject = UiKit.Child(details, "Cost", new Vector2(0.5f, 0), new Vector2(114, 84), new Vector2(140, 36));
        var cost = costObject.AddComponent<Label>(l => { l.Text = "-"; l.FontSize = 28; l.Bold = true; l.Color = UiKit.PanelEdge; l.Alignment = TextAlign.MiddleLeft; });
        var modify = UiKit.Button(details, "Modify", "Modify", new Vector2(0.5f, 0), new Vector2(-96, 16), new Vector2(176, 56));
        var sell = UiKit.Button(details, "Sell", "Sell", new Vector2(0.5f, 0), new Vector2(96, 16), new Vector2(176, 56), primary: false);
        var sellCaption = sell.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // Over the empty preview until a ball is open, on a backing of its own so the waiting picture does not cross it.
        var pick = UiKit.Child(details, "Pick Hint", new Vector2(0.5f, 1), new Vector2(0, -74), new Vector2(330, 60));
        UiKit.Panel(pick, UiKit.TrackColor).RaycastTarget = false;
        UiKit.Text(pick, "Caption", "Pick a ball from the list\nto change or sell it.", 19, UiKit.LightText);
        var modifying = details.AddComponent<ModifyingBall>(m =>
        {
            m.Balance = balls.Balance;
            m.Slide = balls.Grit;
            m.Weight = balls.Weight;
            m.Coat = balls.Coat;
            m.MoneyCost = cost;
            m.SellCost = sellCaption;
            m.PickHint = pick;
        });
        modify.OnClick.AddListener(modifying.Accept);
        sell.OnClick.AddListener(modifying.Sell);
        return (balls, modifying, modify, sell, cost);
    }

    /// <summary>One alley: its picture, its name, and either a "Play" badge or a padlock with the price.</summary>
    static SceneObject AlleyCardTemplate()
    {
        var root = ObjectTemplate.Create("Alley");
        root.AddComponent<RectLayout>().Place(new Vector2(0, 1), Vector2.Zero, AlleyCard, new Vector2(0, 1));
        var frame = root.AddComponent<Image>(i => { i.Sprite = UiKit.Rounded; i.Border = UiKit.RoundedBorder; i.Color = UiKit.PanelColor; });
        var button = root.AddComponent<Button>(b => { b.Colors = UiKit.ButtonTints; b.TargetGraphic = frame; });
        var picture = UiKit.Child(root, "Picture", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(AlleyCard.X - 20, (AlleyCard.X - 20) * 9 / 16));
        var image = picture.AddComponent<Image>(i => i.RaycastTarget = false);
        var nameObject = UiKit.Child(root, "Name", new Vector2(0.5f, 0), new Vector2(0, 54), new Vector2(AlleyCard.X - 20, 40));
        var name = nameObject.AddComponent<Label>(l => { l.FontSize = 27; l.Bold = true; l.Color = UiKit.LightText; l.BestFit = true; l.Wrap = false; });
        var costObject = UiKit.Child(root, "Cost", new Vector2(0.5f, 0), new Vector2(38, 12), new Vector2(150, 38));
        var cost = costObject.AddComponent<Label>(l => { l.FontSize = 28; l.Bold = true; l.Color = UiKit.PanelEdge; l.Alignment = TextAlign.MiddleLeft; });
        var padlock = UiKit.Padlock(root, new Vector2(0.5f, 0), new Vector2(-64, 12), 36);
        var play = UiKit.PlayBadge(root, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(150, 42), 24);

        var entry = root.AddComponent<OneScene>(s =>
        {
            s.Ima = image;
            s.SceneName = name;
            s.Cost = cost;
            s.Lock = padlock;
            s.OpenMark = play;
        });
        button.OnClick.AddListener(entry.OnClicked);
        return root;
    }
}
