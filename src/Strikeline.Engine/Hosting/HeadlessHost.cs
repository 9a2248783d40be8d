using System.Numerics;

namespace Strikeline.Engine;

/// <summary>
/// The engine without a window or GL, stepped by tests and tools on a virtual clock through the
/// same <see cref="FrameLoop"/> as the desktop host, so physics steps follow the clock exactly as there.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrame = 1f / 60f;

    /// <param name="rules">How frame times become game time; by default exactly as given to <see cref="Step"/>.</param>
    public HeadlessHost(PreferenceStore? prefs = null, int width = 1280, int height = 720, FrameLoopRules? rules = null)
    {
        World = new World(prefs) { ScreenWidth = width, ScreenHeight = height };
        Loop = new FrameLoop(World, rules);
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public InputState Input => World.Input;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each, whatever would end the loop.</summary>
    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.RunFrame(dt);
            World.Input.BeginFrame();
        }
    }

    /// <summary>
    /// Runs the loop as a window would, each frame taking the next of <paramref name="wallFrameTimes"/>
    /// on the wall clock, until the loop is finished; running out of times stands for the window closing.
    /// Returns the frames run.
    /// </summary>
    public int Run(IEnumerable<float> wallFrameTimes)
    {
        int before = Loop.FrameCount;
        using var times = wallFrameTimes.GetEnumerator();
        Loop.Run(new ScriptedClock(times, Input));
        return Loop.FrameCount - before;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, float dt = DefaultFrame)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < limit; i++)
        {
            if (done()) return true;
            Step(1, dt);
        }
        return done();
    }

    // ---- Pointer and keys, as the player would use them ---------------------------------------

    public void PointerDown(Vector2 at) { Input.SetPointer(at, true); Step(); }
    public void PointerMove(Vector2 to) { Input.SetPointer(to, Input.PointerHeld); Step(); }
    public void PointerUp(Vector2 at) { Input.SetPointer(at, false); Step(); }

    /// <summary>Presses at <paramref name="from"/>, drags in <paramref name="steps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Swipe(Vector2 from, Vector2 to, int steps = 8)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void Click(Vector2 at) { PointerDown(at); PointerUp(at); }

    public void PressKey(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => World.Dispose();

    /// <summary>Wall-clock frame times from a list, with input handled as <see cref="Step"/> does.</summary>
    sealed class ScriptedClock(IEnumerator<float> times, InputState input) : IFrameHost
    {
        public bool BeginFrame(out float wallSeconds)
        {
            bool more = times.MoveNext();
            wallSeconds = more ? times.Current : 0f;
            return more;
        }

        public void EndFrame(FrameLoop loop) => input.BeginFrame();
    }
}
