using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// A screen shown over whatever scene holds it (settings, the list of controls): its panel is shown while
/// open, and closing it (its back button or Escape) hides the panel and tells <see cref="OnClosed"/>, so a
/// pause menu can come back.
/// </summary>
public abstract class OverlayScreen : Component
{
    /// <summary>The screen as a whole; shown while open.</summary>
    public SceneObject? Panel;
    /// <summary>Takes the keyboard focus when the screen opens.</summary>
    public Selectable? FirstSelected;
    public WidgetEvent OnClosed = new();

    public bool IsOpen => Panel is { ActiveSelf: true };

    public void Open()
    {
        if (Panel is null || IsOpen) return;
        OnOpening();
        Panel.SetActive(true);
        FirstSelected?.Select();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Panel!.SetActive(false);
        OnClosed.Invoke();
    }

    /// <summary>Called just before the panel shows.</summary>
    protected virtual void OnOpening() { }

    /// <summary>
    /// The scene's screen of type <typeparamref name="T"/>, made by <paramref name="build"/> if the scene has none,
    /// opened; <paramref name="onClosed"/> hears this one closing only.
    /// </summary>
    public static T OpenIn<T>(World world, Func<World, T> build, Action? onClosed) where T : OverlayScreen
    {
        var screen = world.FindObjectOfType<T>() ?? build(world);
        if (onClosed != null)
        {
            void Once() { screen.OnClosed.RemoveListener(Once); onClosed(); }
            screen.OnClosed.AddListener(Once);
        }
        screen.Open();
        return screen;
    }
}
