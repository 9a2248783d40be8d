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

    /// <summary>Reads this frame's input into <paramref name="input"/> (window of <paramref name="screenHeight"/> pixels).</summary>
    public static void Feed(InputState input, int screenHeight)
    {
        input.BeginFrame();
        var mouse = Raylib.GetMousePosition();
        var pointer = ToPointer(mouse, screenHeight);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click shorter than a frame still reaches the game as a press and a release.
        if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left)) input.SetPointer(pointer, true);
        input.SetPointer(pointer, down);
        foreach (var (key, rl) in Keys)
        {
            bool held = Raylib.IsKeyDown(rl);
            bool tapped = Raylib.IsKeyPressed(rl);
            // Keypad Enter counts as Enter.
            if (key == Key.Enter)
            {
                held |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
                tapped |= Raylib.IsKeyPressed(KeyboardKey.KpEnter);
                // Alt+Enter switches fullscreen; it must not also press the focused button.
                if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) held = tapped = false;
            }
            // A tap shorter than a frame still reaches the game as a press and a release.
            if (!held && tapped) input.SetKey(key, true);
            input.SetKey(key, held);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
    }

    /// <summary>Window pixels (origin top-left) to pointer pixels (origin bottom-left).</summary>
    public static Vector2 ToPointer(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
