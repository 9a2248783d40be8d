using System.Collections;

namespace Strikeline.Engine;

/// <summary>Something a resumable task can wait for. <c>yield return null</c> waits for the next frame.</summary>
public abstract class TaskWait { }

/// <summary>Waits this many seconds of game time (scaled; time scale 0 never finishes it).</summary>
public sealed class WaitGameSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : TaskWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step (after its contacts are reported).</summary>
public sealed class WaitPhysicsStep : TaskWait
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Resumes in the next frame's task phase.</summary>
public sealed class WaitNextFrame : TaskWait
{
    public static readonly WaitNextFrame Instance = new();
}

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

/// <summary>Runs every resumable task of a world in the order they were started.</summary>
public sealed class TaskScheduler
{
    readonly List<ResumableTask> tasks = [];
    readonly List<ResumableTask> buffer = [];
    readonly World world;
    long sequence;

    internal TaskScheduler(World world) => this.world = world;

    public int Count => tasks.Count;

    internal ResumableTask Start(Component owner, IEnumerator routine)
    {
        if (!owner.SceneObject.Live)
            throw new InvalidOperationException($"Cannot start a task on '{owner.SceneObject.Name}': the object is inactive.");
        var task = new ResumableTask(owner, routine) { Sequence = ++sequence };
        if (task.Step(world.Clock)) tasks.Add(task);
        return task;
    }

    internal void StopAll(Component owner)
    {
        foreach (var t in tasks)
            if (t.Owner == owner) t.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var t in tasks)
            if (t.Owner.SceneObject == obj) t.Stop();
    }

    /// <summary>Resumes the tasks whose wait of this kind is over.</summary>
    internal void Resume(ResumableTask.WaitKind phase)
    {
        buffer.Clear();
        buffer.AddRange(tasks);
        var clock = world.Clock;
        foreach (var t in buffer)
        {
            if (!t.IsRunning) continue;
            bool due = phase switch
            {
                ResumableTask.WaitKind.PhysicsStep => t.Kind == ResumableTask.WaitKind.PhysicsStep,
                _ => t.Kind switch
                {
                    // A task never resumes in the frame in which it started to wait.
                    ResumableTask.WaitKind.Frame => clock.FrameCount > t.WaitFrame,
                    ResumableTask.WaitKind.GameTime => clock.GameTimeExact >= t.Until - 1e-9,
                    ResumableTask.WaitKind.RealTime => clock.RealTimeExact >= t.Until - 1e-9,
                    ResumableTask.WaitKind.Task => !t.Awaited!.IsRunning,
                    _ => false,
                },
            };
            if (due) t.Step(clock);
        }
        tasks.RemoveAll(t => !t.IsRunning);
    }

    internal void Clear()
    {
        foreach (var t in tasks) t.Stop();
        tasks.Clear();
    }
}
