using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The keys pressed since the last frame, taken from the window's queue of presses once a frame. Reading the
/// queue empties it, so the desktop's own keys and the game's input share this one reading: were each to read
/// the queue, the second would find it empty and lose every tap shorter than a frame.
/// </summary>
internal sealed class KeyPresses
{
    readonly List<KeyboardKey> keys = [];

    public IReadOnlyList<KeyboardKey> Keys => keys;

    public void Read()
    {
        keys.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) keys.Add(k);
    }
}
