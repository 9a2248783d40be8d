using System.Collections;

namespace Strikeline.Engine;

/// <summary>A routine that runs across frames. Yielding another task waits for it to end.</summary>
public sealed class ResumableTask
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsStep, Task }

    readonly Stack<IEnumerator> stack = new();
    internal WaitKind Kind;
    internal double Until;
    internal long WaitFrame;
    internal ResumableTask? Awaited;
    internal readonly Component Owner;
    internal long Sequence;

    internal ResumableTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    internal bool Step(GameClock clock)
    {
        while (IsRunning)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Task of {Owner.GetType().Name} on '{Owner.SceneObject.Name}' failed: {e}");
                IsRunning = false;
                return false;
            }
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsRunning = false; return false; }
                continue;
            }
            WaitFrame = clock.FrameCount;
            switch (top.Current)
            {
                case null:
                case WaitNextFrame:
                    Kind = WaitKind.Frame; return true;
                case WaitGameSeconds g:
                    Kind = WaitKind.GameTime; Until = clock.GameTimeExact + g.Seconds; return true;
                case WaitRealSeconds r:
                    Kind = WaitKind.RealTime; Until = clock.RealTimeExact + r.Seconds; return true;
                case WaitPhysicsStep:
                    Kind = WaitKind.PhysicsStep; return true;
                case ResumableTask t:
                    Kind = WaitKind.Task; Awaited = t; return true;
                case IEnumerator nested:
                    stack.Push(nested); continue;
                default:
                    Kind = WaitKind.Frame; return true;
            }
        }
        return false;
    }
}
