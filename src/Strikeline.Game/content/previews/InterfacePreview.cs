using System.Numerics;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Scenes that show the in-game menus over a match scene, already opened, for checking their look in a
/// real window ("strikeline --scene NAME --screenshot FILE"): the pause menu, and the message box with the
/// game-type explanation.
/// </summary>
public static class InterfacePreview
{
    public const string PauseMenu = "Preview Pause Menu";
    public const string GameTypes = "Preview Game Types";
    /// <summary>The settings screen on each of its tabs, and the list of controls.</summary>
    public static readonly string[] SettingsTabs = ["Preview Settings Graphics", "Preview Settings Sound", "Preview Settings Controls"];
    public const string Help = "Preview Help";

    /// <param name="backdrop">The scene drawn behind the menus.</param>
    public static void Register(SceneRegistry scenes, string backdrop)
    {
        scenes.Register(PauseMenu, w => Build(w, backdrop, openPause: true));
        scenes.Register(GameTypes, w => Build(w, backdrop, openPause: false));
        for (int tab = 0; tab < SettingsTabs.Length; tab++)
        {
            int shown = tab;
            scenes.Register(SettingsTabs[tab], w => BuildSettings(w, backdrop, shown));
        }
        scenes.Register(Help, w =>
        {
            w.Scenes.LoadAdditive(backdrop);
            HelpContent.Open(w);
        });
    }

    static void BuildSettings(World world, string backdrop, int tab)
    {
        world.Scenes.LoadAdditive(backdrop);
        var config = SettingsContent.Open(world).Config!;
        if (tab == 1) config.Sound();
        else if (tab == 2) config.Controls();
    }

    static void Build(World world, string backdrop, bool openPause)
    {
        world.Scenes.LoadAdditive(backdrop);
        // A match scene brings its own menus; a plain backdrop gets them added.
        var menu = world.FindObjectOfType<Game.PauseMenu>();
        var dialog = world.FindObjectOfType<DialogScript>();
        if (menu is null || dialog is null)
        {
            var hud = UiKit.Canvas("HUD", 0, world);
            // Along the top right, left of the pause button.
            GameMenuContent.AddRoundsSelector(hud, new Vector2(1, 1), new Vector2(-100, -18), null);
            DialogContent.AddInfoButton(hud, DialogTextType.ThrowInfo, new Vector2(1, 1), new Vector2(-324, -27));
            dialog ??= DialogContent.AddDialog(world);
            menu ??= GameMenuContent.AddPauseMenu(world);
        }
        if (openPause) menu.Open();
        else dialog.CreateDialog(null, DialogTextType.GameTypeInfo);
    }
}
