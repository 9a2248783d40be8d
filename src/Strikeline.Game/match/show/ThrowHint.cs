using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The first-run hint: how a swipe on the pad becomes a throw. It goes once the player has made a throw, for good.</summary>
public sealed class ThrowHint : Component
{
    public const string SeenKey = "throwhintseen";
    public GameWatch Game = null!;

    protected override void OnStart()
    {
        if (Prefs.GetInt(SeenKey) != 0) SceneObject.SetActive(false);
        else Game.BaW.Launched += Seen;
    }

    void Seen(OutBal _, BallLaunch __)
    {
        Game.BaW.Launched -= Seen;
        Prefs.SetInt(SeenKey, 1);
        Prefs.Save();
        SceneObject.SetActive(false);
    }
}
