using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The window's queue of key presses since the last frame, read once a frame. Reading the queue empties it,
/// so the desktop's own shortcuts and the game's input both read this copy: either one reading the queue
/// itself would take the presses away from the other.
/// </summary>
public sealed class KeyPresses
{
    readonly List<KeyboardKey> keys = [];

    /// <summary>This frame's presses, in the order they were made.</summary>
    public IReadOnlyList<KeyboardKey> Keys => keys;

    /// <summary>Takes the presses the window queued since the last call.</summary>
    public void Read()
    {
        keys.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) keys.Add(k);
    }
}
