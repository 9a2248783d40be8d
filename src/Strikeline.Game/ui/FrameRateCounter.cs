using System.Globalization;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The frame-rate counter in a corner of the screen. It takes its parent (the counter's panel) off screen
/// when it is created unless "showfps" reads 1. Shows frames per second averaged over half a second of real time.
/// </summary>
public sealed class FrameRateCounter : Component
{
    public Label? Text;

    const float Window = 0.5f;
    float elapsed;
    int frames;

    protected override void OnCreate()
    {
        if (Prefs.GetInt(SettingsKeys.ShowFps) != 1) Panel.SetActive(false);
    }

    SceneObject Panel => Transform.Parent?.SceneObject ?? SceneObject;

    protected override void OnFrame()
    {
        elapsed += Time.UnscaledDeltaTime;
        frames++;
        if (elapsed < Window) return;
        if (Text != null) Text.Text = (frames / elapsed).ToString("0", CultureInfo.InvariantCulture) + " FPS";
        elapsed = 0;
        frames = 0;
    }

    /// <summary>Shows or hides every counter of the open scene (the settings screen's switch acts at once).</summary>
    public static void ShowAll(World world, bool shown)
    {
        foreach (var o in world.Objects.ToArray())
            if (o.GetComponent<FrameRateCounter>() is { } counter) counter.Panel.SetActive(shown);
    }
}
