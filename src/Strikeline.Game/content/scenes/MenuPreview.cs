using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Scenes that open a menu screen the way a player reaches it, for checking its look in a real window
/// ("strikeline --scene NAME --screenshot FILE"): the workshop with the first ball open, the menu's message
/// for an alley the player cannot pay for yet, each alley's lane screen after the first ball was chosen,
/// and each alley's game on its first lane.
/// </summary>
public static class MenuPreview
{
    public const string Workshop = "Preview Workshop";
    public const string AlleyTooDear = "Preview Alley Too Dear";
    public const string LanesPrefix = "Preview Lanes ";
    public const string PlayPrefix = "Preview Play ";

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Workshop, BuildWorkshop);
        scenes.Register(AlleyTooDear, BuildAlleyTooDear);
        foreach (var alley in AlleyCatalogue.All)
        {
            scenes.Register(LanesPrefix + alley.SceneName, w => BuildLanes(w, alley, play: false));
            scenes.Register(PlayPrefix + alley.SceneName, w => BuildLanes(w, alley, play: true));
        }
    }

    static void BuildWorkshop(World world)
    {
        MenuScene.Build(world);
        var open = world.FindObjectsOfType<Button>().First(b => b.Name == "Workshop");
        open.Press();
        // Open the first ball once the list is there.
        new SceneObject("Preview Steps").AddComponent<WhenReady>(w =>
        {
            w.Ready = () => Inventory.Inst is { Entries.Count: > 0 };
            w.Then = () => Inventory.Inst!.Entries[0].OnClicked();
        });
    }

    /// <summary>The menu after a new player pressed the dearest alley: the message that the money is short.</summary>
    static void BuildAlleyTooDear(World world)
    {
        MenuScene.Build(world);
        new SceneObject("Preview Steps").AddComponent<WhenReady>(w =>
        {
            w.Ready = () => world.FindObjectOfType<AvailableScenes>() is { Instanced.Count: > 0 };
            w.Then = () => world.FindObjectOfType<AvailableScenes>()!.Instanced.MaxBy(e => e.Data?.Cost ?? 0)!.OnClicked();
        });
    }

    /// <summary>The lane screen after the first ball was chosen; with <paramref name="play"/> the alley's first lane is chosen too.</summary>
    static void BuildLanes(World world, AlleyCatalogue.Alley alley, bool play)
    {
        var (_, screens) = AlleyScene.Build(world, alley);
        new SceneObject("Preview Steps").AddComponent<WhenReady>(w =>
        {
            w.Ready = () => screens.Balls.Inventory.Entries.Count > 0;
            w.Then = () =>
            {
                screens.Balls.Inventory.Entries[0].OnClicked();
                screens.Continue.Press();
            };
        });
        if (!play) return;
        // The lane list is made when its screen first runs.
        new SceneObject("Preview Lane Step").AddComponent<WhenReady>(w =>
        {
            w.Ready = () => screens.Lanes.Entries.Count > 0;
            w.Then = () => screens.Lanes.Entries[0].OnClicked();
        });
    }
}
