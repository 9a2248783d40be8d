using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Turns the back key (Escape) into a tap on an on-screen button: the frame the key goes down, the
/// button behind <see cref="ima"/> gets a pointer click and acts as if tapped. Every such component in
/// the scene reacts to the same press.
/// </summary>
public abstract class BackKeyClick : Component
{
    /// <summary>The image of the button to press.</summary>
    public Image? ima;

    long enabledInFrame = -1;

    protected override void OnEnable() => enabledInFrame = Time.FrameCount;

    protected override void OnFrame()
    {
        if (!World.Input.BackPressed || ima is null || ima.IsDestroyed) return;
        // Switched on by this very press (a menu that Escape just opened): the press is spent.
        if (enabledInFrame == Time.FrameCount) return;
        World.Events.SendPointerClick(ima.SceneObject);
    }
}

/// <summary>The back key presses this button (a menu's close or back button).</summary>
public sealed class BackButton : BackKeyClick { }

/// <summary>The back key presses this button (an event's answer, such as a pause button).</summary>
public sealed class EventButton : BackKeyClick { }
