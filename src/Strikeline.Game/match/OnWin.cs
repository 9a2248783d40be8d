using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The win panel: shows the reward of the game just finished with its score and strikes. Showing it drops
/// a throw made during the end-of-game wait; hiding it ends the banner forced since the game ended.
/// </summary>
public sealed class OnWin : Component
{
    public static OnWin? Inst;

    /// <summary>The reward ("You Won: …").</summary>
    public Label? MoneyText;
    public Label? ScoreText;
    public Label? StrikesText;
    /// <summary>The kind of game just played.</summary>
    public Label? GameTypeText;
    /// <summary>The player's money once the reward is paid.</summary>
    public Label? BalanceText;
    /// <summary>A picture of the ball won in a ball-chance game; hidden otherwise.</summary>
    public Image? WonBallImage;
    /// <summary>The game this panel ends (else this world's <see cref="GameWatch.Inst"/>).</summary>
    public GameWatch? Game;
    /// <summary>What "Choose again" does in this alley; without it the button goes to the menu.</summary>
    public Action? ChooseAgain;

    // The picture is painted on the background workers so the panel does not stall the frame it appears in.
    Task<Color32[]>? wonBallPicture;

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void OnEnable()
    {
        // Only this panel's own game: the throw lab runs many alleys at once, and a panel made in one of them
        // must not drop the throw another has just been given.
        var game = Game ?? (GameWatch.Inst is { } last && last.SceneObject.World == SceneObject.World ? last : null);
        if (game is { IsDestroyed: false }) game.Thrown = null;
    }

    protected override void OnDisable() => ExtraManager.Inst?.FreeBanner();

    public void SetMoneyText(string text)
    {
        if (MoneyText != null) MoneyText.Text = text;
    }

    /// <summary>Fills in the game's score, strikes and kind.</summary>
    public void ShowGame(int points, int strikes, GameType type)
    {
        if (ScoreText != null) ScoreText.Text = points.ToString(MoneyFormat.Culture);
        if (StrikesText != null) StrikesText.Text = strikes.ToString(MoneyFormat.Culture);
        if (GameTypeText != null) GameTypeText.Text = GameTypeName(type);
        if (BalanceText != null) BalanceText.Text = "";
        wonBallPicture = null;
        WonBallImage?.SceneObject.SetActive(false);
    }

    /// <summary>Paints <paramref name="ball"/> with its own pattern and shows it on the panel once painted.</summary>
    public void ShowWonBall(BowlingBallData ball)
    {
        if (WonBallImage == null) return;
        var seeds = BallSeedImages.Small;
        var painted = new TaskCompletionSource<Color32[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        BackgroundWorkers.Shared.Queue(static job =>
        {
            try { job.painted.SetResult(HouseAdArt.Ball(job.ball, job.seedBytes, job.side)); }
            catch (Exception e) { job.painted.SetException(e); }
        }, (painted, ball, seedBytes: Creator.ReadSeeder(seeds), side: seeds.Width));
        wonBallPicture = painted.Task;
    }

    protected override void OnFrame()
    {
        if (wonBallPicture is not { IsCompleted: true } painting || WonBallImage == null) return;
        wonBallPicture = null;
        if (!painting.IsCompletedSuccessfully)
        {
            Log.Warning($"The won ball's picture could not be painted: {painting.Exception?.GetBaseException().Message}");
            return;
        }
        var texture = new Texture2D(HouseAdArt.Size, HouseAdArt.Size, mipmaps: false) { Name = "Won ball", Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        texture.SetPixels(painting.Result);
        texture.Apply();
        WonBallImage.Sprite?.Destroy(); // the last game's ball
        WonBallImage.Sprite = texture;
        WonBallImage.SceneObject.SetActive(true);
    }

    /// <summary>Shows the money the player now has.</summary>
    public void ShowBalance(float money)
    {
        if (BalanceText != null) BalanceText.Text = "Your money: " + MoneyFormat.Currency(money);
    }

    public static string GameTypeName(GameType type) => type switch
    {
        GameType.Common => "Standard Play",
        GameType.Random => "Random Play",
        GameType.Chance => "Ball Chance",
        GameType.Strike => "Strike Challenge",
        _ => "",
    };
}
