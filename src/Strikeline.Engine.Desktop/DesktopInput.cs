using System.Numerics;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Feeds the window's mouse and keyboard into the world's input each frame. The mouse is the touch
/// pointer; its position is flipped so that y counts up from the bottom edge, as widgets expect.
/// </summary>
public static class DesktopInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P), (Key.F1, KeyboardKey.F1), (Key.F12, KeyboardKey.F12), (Key.Tab, KeyboardKey.Tab),
    ];

    // Presses since the last frame, from the window's queue of key presses, and the mouse button's changes.
    static readonly Dictionary<Key, int> presses = [];
    static readonly List<(Vector2 Position, bool Down)> buttonChanges = [];

    /// <summary>
    /// Reads this frame's input into <paramref name="input"/> (window of <paramref name="screenHeight"/> pixels).
    /// Keys come from the window's queue of presses (<paramref name="keyPresses"/>, read once this frame) and
    /// clicks from the wrapped button handler, so a tap or a click that falls between two frames still arrives;
    /// a key's or the button's state alone would lose it.
    /// </summary>
    public static void Feed(InputState input, int screenHeight, IReadOnlyList<KeyboardKey> keyPresses)
    {
        input.BeginFrame();
        var pointer = ToPointer(Raylib.GetMousePosition(), screenHeight);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (MouseButtonEvents.Wrapped)
        {
            MouseButtonEvents.TakeChanges(buttonChanges);
            for (int i = 0; i < buttonChanges.Count; i++)
                buttonChanges[i] = (ToPointer(buttonChanges[i].Position, screenHeight), buttonChanges[i].Down);
            input.FeedPointer(buttonChanges, pointer, down);
        }
        else
        {
            // A click shorter than a frame still reaches the game when the library saw its press.
            if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left)) input.SetPointer(pointer, true);
            input.SetPointer(pointer, down);
        }

        presses.Clear();
        foreach (var k in keyPresses)
            if (ToKey(k) is { } key) presses[key] = presses.GetValueOrDefault(key) + 1;
        foreach (var (key, rl) in Keys)
        {
            bool held = Raylib.IsKeyDown(rl);
            int pressed = presses.GetValueOrDefault(key);
            if (key == Key.Enter)
            {
                // Keypad Enter counts as Enter.
                held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                // Alt+Enter switches fullscreen; it must not also press the focused button.
                if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
                {
                    held = false;
                    pressed = 0;
                }
            }
            input.FeedKey(key, pressed, held);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
    }

    /// <summary>The game's key for a keyboard key; keypad Enter counts as Enter.</summary>
    static Key? ToKey(KeyboardKey k)
    {
        if (k == KeyboardKey.KpEnter) return Key.Enter;
        foreach (var (key, rl) in Keys)
            if (rl == k) return key;
        return null;
    }

    /// <summary>Window pixels (origin top-left) to pointer pixels (origin bottom-left).</summary>
    public static Vector2 ToPointer(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
