using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// What the player does this frame. The mouse acts as the touch pointer; positions are in screen
/// pixels with the origin at the bottom-left. Hosts fill it before each frame.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> pressed = [];
    readonly HashSet<Key> released = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollWheel { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool BackPressed => pressed.Contains(Key.Escape);

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);

    /// <summary>Named axes: "Horizontal" (arrows, A/D: −1, 0 or 1) and "Mouse ScrollWheel".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        "Mouse ScrollWheel" => ScrollWheel,
        _ => 0f,
    };

    // ---- Feeding (hosts and tests) ---------------------------------------------------------

    /// <summary>Clears the per-frame edges; call once before feeding a new frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollWheel = 0;
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressed = true;
        if (!down && PointerHeld) PointerReleased = true;
        PointerHeld = down;
    }

    public void SetKey(Key k, bool down)
    {
        if (down && held.Add(k)) pressed.Add(k);
        if (!down && held.Remove(k)) released.Add(k);
    }

    public void AddScroll(float notches) => ScrollWheel += notches;
}
