using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

public class LifecycleTests
{
    /// <summary>Writes every callback it receives into a shared journal.</summary>
    sealed class Probe : Component
    {
        public List<string> Journal = [];
        public string Id = "";
        protected internal override void OnCreate() => Journal.Add($"{Id}.create");
        protected internal override void OnEnable() => Journal.Add($"{Id}.enable");
        protected internal override void OnStart() => Journal.Add($"{Id}.start");
        protected internal override void OnFrame() => Journal.Add($"{Id}.frame");
        protected internal override void OnLateFrame() => Journal.Add($"{Id}.late");
        protected internal override void OnPhysicsStep() => Journal.Add($"{Id}.step");
        protected internal override void OnDisable() => Journal.Add($"{Id}.disable");
        protected internal override void OnDestroy() => Journal.Add($"{Id}.destroy");
    }

    static Probe AddProbe(SceneObject o, List<string> journal, string id) =>
        o.AddComponent<Probe>(p => { p.Journal = journal; p.Id = id; });

    [Fact]
    public void OneFrameRunsCallbacksInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = AddProbe(new SceneObject("a"), log, "a");
        var b = AddProbe(new SceneObject("b"), log, "b");
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], log);
        log.Clear();
        host.Step(1, 0.02f); // two physics steps at 100 Hz
        Assert.Equal(["a.start", "b.start", "a.step", "b.step", "a.step", "b.step", "a.frame", "b.frame", "a.late", "b.late"], log);
        log.Clear();
        host.Step(1, 0.005f); // not enough for a step: the rest is carried over
        Assert.Equal(["a.frame", "b.frame", "a.late", "b.late"], log);
        log.Clear();
        host.Step(1, 0.005f);
        Assert.Equal(["a.step", "b.step", "a.frame", "b.frame", "a.late", "b.late"], log);
        Assert.False(a.IsDestroyed || b.IsDestroyed);
    }

    [Fact]
    public void InactiveParentsHoldBackCreationAndEnabling()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var p = AddProbe(child, log, "c");
        p.Enabled = false;
        p.Enabled = true;
        host.Step();
        Assert.Empty(log); // nothing runs under an inactive parent, not even creation

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], log);
        host.Step(1, 0.001f);
        Assert.Equal(["c.create", "c.enable", "c.start", "c.frame", "c.late"], log);

        log.Clear();
        child.SetActive(false);
        parent.SetActive(false); // already inactive below: no second disable
        parent.SetActive(true);  // child still inactive itself
        Assert.Equal(["c.disable"], log);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.Equal(["c.disable", "c.enable"], log);
    }

    [Fact]
    public void DestroyDuringAFrameTakesEffectAtItsEnd()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var victim = new SceneObject("victim");
        AddProbe(victim, log, "v");
        var child = new SceneObject("child");
        child.Transform.SetParent(victim.Transform);
        AddProbe(child, log, "c");
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.Target = victim;
        host.Step(1, 0.001f);
        // The victim still gets its frame and late frame after being destroyed mid-frame.
        Assert.Equal(["v.create", "v.enable", "c.create", "c.enable", "v.start", "c.start", "v.frame", "c.frame", "v.late", "c.late", "c.disable", "c.destroy", "v.disable", "v.destroy"], log);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(victim, host.World.Objects);
        log.Clear();
        host.Step();
        Assert.Empty(log);
    }

    sealed class Killer : Component
    {
        public SceneObject? Target;
        protected internal override void OnFrame() => Destroy(Target);
    }

    [Fact]
    public void ExceptionsInACallbackAreLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        new SceneObject("bad").AddComponent<Thrower>();
        AddProbe(new SceneObject("good"), log, "g");
        using var cap = Log.Capture();
        host.Step(1, 0.001f);
        Assert.Contains("g.frame", log);
        Assert.Equal(1, cap.Count(LogLevel.Error));
    }

    sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void FindsComponentsAndTags()
    {
        using var host = new HeadlessHost();
        var pin = new SceneObject("pin") { Tag = "Pin" };
        var probe = pin.AddComponent<Probe>();
        var hidden = new SceneObject("hidden") { Tag = "Pin" };
        hidden.SetActive(false);
        Assert.Same(pin, host.World.FindWithTag("Pin"));
        Assert.Single(host.World.FindAllWithTag("Pin"));
        Assert.Same(probe, host.World.FindObjectOfType<Probe>());
        Assert.Null(host.World.FindWithTag("Ball"));
    }
}

public class TaskTests
{
    sealed class Runner : Component
    {
        public List<string> Journal = [];
    }

    static IEnumerator Waits(List<string> j, object wait, string tag)
    {
        j.Add(tag + ".begin");
        yield return wait;
        j.Add(tag + ".end");
    }

    [Theory]
    [InlineData(1f, 30)]   // 0.5 s of game time at 60 fps
    [InlineData(0.5f, 60)] // half speed: twice the frames
    public void GameSecondsFollowTheTimeScale(float scale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        host.World.Clock.TimeScale = scale;
        r.StartTask(Waits(r.Journal, new WaitGameSeconds(0.5f), "g"));
        Assert.Equal(["g.begin"], r.Journal); // the first step runs at once
        int frames = 0;
        while (r.Journal.Count < 2 && frames < 1000) { host.Step(1, 1f / 60f); frames++; }
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void TimeScaleZeroHoldsGameWaitsButNotRealOnes()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        host.World.Clock.TimeScale = 0;
        r.StartTask(Waits(r.Journal, new WaitGameSeconds(0.1f), "g"));
        r.StartTask(Waits(r.Journal, new WaitRealSeconds(0.1f), "r"));
        long steps = host.World.Clock.StepCount;
        host.RunFor(1f);
        Assert.Equal(["g.begin", "r.begin", "r.end"], r.Journal);
        Assert.Equal(steps, host.World.Clock.StepCount); // paused: no physics either
        host.World.Clock.TimeScale = 1;
        host.RunFor(0.2f);
        Assert.Equal("g.end", r.Journal[^1]);
    }

    [Fact]
    public void NextFrameAndPhysicsStepWaits()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartTask(Waits(r.Journal, null!, "f"));
        r.StartTask(Waits(r.Journal, WaitPhysicsStep.Instance, "p"));
        host.Step(1, 0.001f); // no physics step in this frame
        Assert.Equal(["f.begin", "p.begin", "f.end"], r.Journal);
        host.Step(1, 0.01f);
        Assert.Equal("p.end", r.Journal[^1]);
    }

    [Fact]
    public void TasksEndWhenStoppedOrWhenTheirObjectIsDeactivated()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        var a = r.StartTask(Forever(r.Journal, "a"));
        var b = r.StartTask(Forever(r.Journal, "b"));
        host.Step(2);
        r.StopTask(a);
        host.Step(2);
        Assert.False(a.IsRunning);
        Assert.Equal(3, r.Journal.Count(x => x == "a"));
        r.SceneObject.SetActive(false);
        Assert.False(b.IsRunning);
        r.SceneObject.SetActive(true);
        int before = r.Journal.Count;
        host.Step(3);
        Assert.Equal(before, r.Journal.Count);
        Assert.Throws<InvalidOperationException>(() => { r.SceneObject.SetActive(false); r.StartTask(Forever(r.Journal, "c")); });
    }

    static IEnumerator Forever(List<string> j, string tag)
    {
        while (true) { j.Add(tag); yield return null; }
    }

    [Fact]
    public void NestedTasksAndDelayedCalls()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<Runner>();
        r.StartTask(Outer(r));
        r.CallLater(0.05f, () => r.Journal.Add("later"));
        host.RunFor(0.5f);
        Assert.Equal(["outer", "inner", "later", "inner done", "outer done"], r.Journal);
    }

    static IEnumerator Outer(Runner r)
    {
        r.Journal.Add("outer");
        yield return r.StartTask(Inner(r));
        r.Journal.Add("outer done");
    }

    static IEnumerator Inner(Runner r)
    {
        r.Journal.Add("inner");
        yield return new WaitGameSeconds(0.1f);
        r.Journal.Add("inner done");
    }
}
