using System.Numerics;

namespace Strikeline.Engine;

// Feeding from a source that queues what happened between two frames (a window's event queue). A tap or a
// click shorter than a frame is still a press and a release; several in one long frame are handed out one
// per frame, in order, so none is lost and none merges with the next.
public sealed partial class InputState
{
    readonly Dictionary<Key, int> owedPresses = [];
    readonly Queue<(Vector2 Position, bool Down)> owedPointer = new();

    /// <summary>
    /// Feeds one key: <paramref name="presses"/> times it went down since the last frame, and whether it is down now.
    /// Call after <see cref="BeginFrame"/>, once per key per frame.
    /// </summary>
    public void FeedKey(Key k, int presses, bool heldNow)
    {
        owedPresses.TryGetValue(k, out int owed);
        presses += owed;
        if (presses == 0)
        {
            SetKey(k, heldNow);
            return;
        }
        // Down again while it was down last frame: it went up in between.
        if (held.Remove(k)) released.Add(k);
        pressed.Add(k);
        owedPresses[k] = presses - 1;
        if (presses == 1 && heldNow) held.Add(k);
        else released.Add(k);
    }

    /// <summary>
    /// Feeds the pointer: the presses and releases since the last frame, in order, each where the pointer was,
    /// then where the pointer is now and whether it is down. Call after <see cref="BeginFrame"/>, once per frame.
    /// </summary>
    public void FeedPointer(IEnumerable<(Vector2 Position, bool Down)> changes, Vector2 positionNow, bool heldNow)
    {
        foreach (var change in changes) owedPointer.Enqueue(change);
        // At most one press and one release a frame, a press only before a release: widgets see each edge in order.
        bool anyEdge = false, releasedNow = false;
        while (owedPointer.TryPeek(out var next))
        {
            if (next.Down == PointerHeld) { owedPointer.Dequeue(); continue; } // no change: nothing to hand out
            if (next.Down ? anyEdge : releasedNow) break;
            owedPointer.Dequeue();
            SetPointer(next.Position, next.Down);
            anyEdge = true;
            releasedNow |= !next.Down;
        }
        // A frame that hands out a change keeps the pointer where it happened, so a click lands where it was
        // made; the pointer catches up with where it is now on the next frame without one.
        if (!anyEdge && owedPointer.Count == 0) SetPointer(positionNow, heldNow);
    }
}
