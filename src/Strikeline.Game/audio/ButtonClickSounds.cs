using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Gives every button of the scene a click sound: at the scene's start it hooks the buttons that exist,
/// and <see cref="Attach"/> hooks buttons made later (list entries, dialogs).
/// </summary>
public sealed class ButtonClickSounds : Component
{
    public static ButtonClickSounds? Inst;

    public AudioSource? Source;
    public AudioClip? Click;

    readonly HashSet<Button> hooked = [];

    protected override void OnCreate() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override void OnStart()
    {
        foreach (var b in World.FindObjectsOfType<Button>(includeInactive: true)) Attach(b);
    }

    /// <summary>Makes <paramref name="button"/> click when pressed (once, however often it is attached).</summary>
    public void Attach(Button button)
    {
        if (!hooked.Add(button)) return;
        button.OnClick.AddListener(Play);
    }

    void Play()
    {
        if (Alive(Source) && Click != null && Source!.IsActiveAndEnabled) Source.PlayOneShot(Click);
    }
}
