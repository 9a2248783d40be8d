using System.Collections;

namespace Strikeline.Engine;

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
