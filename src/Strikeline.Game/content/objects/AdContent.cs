using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>The advertising pieces every scene holds: the wrapper for the whole run and the scene's own banner policy.</summary>
public static class AdContent
{
    /// <summary>
    /// Adds the wrapper (a second one, when the run has one already, removes itself) and this scene's policy,
    /// which wants a banner while one of <paramref name="watched"/> is active.
    /// </summary>
    public static ExtraManager AddTo(World world, params SceneObject[] watched)
    {
        new SceneObject("Advertising", world).AddComponent<StaticManager>();
        return new SceneObject("Ad Policy", world).AddComponent<ExtraManager>(e => e.ShowLowBannerWhileVisibleOR = [.. watched]);
    }

    /// <summary>Gives a scene that built no policy of its own one that only follows the forced banner.</summary>
    public static void EnsureIn(World world)
    {
        if (world.FindObjectOfType<ExtraManager>() is null) AddTo(world);
    }
}
