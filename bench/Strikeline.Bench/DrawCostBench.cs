using BenchmarkDotNet.Attributes;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;

namespace Strikeline.Bench;

/// <summary>
/// One whole frame in the real window at 1280x720 (game update, drawing, and the swap that makes the GL
/// driver finish the picture): the first alley at rest at each quality level, against an empty scene with
/// one camera as the baseline. Needs a display; on a machine without a GPU run it on Mesa's software GL:
///   xvfb-run -a -s "-screen 0 1920x1080x24" env LIBGL_ALWAYS_SOFTWARE=1 MESA_GL_VERSION_OVERRIDE=3.3 \
///     nice dotnet run -c Release --project bench/Strikeline.Bench -- --filter '*DrawCost*'
/// The Ratio column is each frame's cost against the empty scene's. At rest the alley puts back its kept
/// opaque layer; the Redrawn rows draw every frame whole, as while a ball rolls and the camera follows it.
/// </summary>
// Four frames an iteration: one frame of the top level takes a few hundred milliseconds on software GL.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 4)]
public class DrawCostBench
{
    const int Width = 1280, Height = 720;

    DesktopWindow window = null!;
    World world = null!;
    RaylibRenderer renderer = null!;

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty() => Open(alley: false, level: QualitySettings.DefaultLevel);

    [GlobalSetup(Target = nameof(Level0))] public void Setup0() => Open(alley: true, level: 0);
    [GlobalSetup(Target = nameof(Level1))] public void Setup1() => Open(alley: true, level: 1);
    [GlobalSetup(Target = nameof(Level2))] public void Setup2() => Open(alley: true, level: 2);
    [GlobalSetup(Target = nameof(Level3))] public void Setup3() => Open(alley: true, level: 3);
    [GlobalSetup(Target = nameof(Level4))] public void Setup4() => Open(alley: true, level: 4);
    [GlobalSetup(Target = nameof(Level0Redrawn))] public void Setup0Redrawn() => Open(alley: true, level: 0, keepLayer: false);
    [GlobalSetup(Target = nameof(Level2Redrawn))] public void Setup2Redrawn() => Open(alley: true, level: 2, keepLayer: false);

    void Open(bool alley, int level, bool keepLayer = true)
    {
        ConsoleLogSink.Enabled = false;
        window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, VSync = false, FrameCap = 0, Antialias = false, Resizable = false }, out var error)
            ?? throw new InvalidOperationException(error);
        world = new World(PreferenceStore.InMemory()) { ScreenWidth = window.Width, ScreenHeight = window.Height };
        renderer = new RaylibRenderer(world) { KeepsUnchangedLayer = keepLayer };
        world.Quality.Level = level;
        if (world.Quality.Level != level) throw new InvalidOperationException($"Quality level {level} is not available on this GL driver.");
        if (alley)
        {
            FirstAlley.Register(world.Scenes);
            world.Scenes.LoadNow(FirstAlley.PracticeSceneName);
        }
        else
        {
            // The baseline stays the window's own frame: one camera cleared at full size, whatever the level scales.
            world.Quality.RenderScale = 1f;
            new SceneObject("Camera").AddComponent<Camera>(c => c.Clear = CameraClear.SolidColor);
        }
        // Past the first frames and the ball painting that starts with the alley: at rest.
        var until = DateTime.UtcNow.AddSeconds(20);
        for (int i = 0; i < 60 || (Creator.Inst is { RunningCount: > 0 } && DateTime.UtcNow < until); i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        world.Dispose();
        window.Dispose();
    }

    void Frame()
    {
        world.Frame(1f / 60f);
        window.BeginFrame();
        renderer.RenderFrame(window.RenderWidth, window.RenderHeight);
        window.EndFrame();
    }

    [Benchmark(Baseline = true)] public void EmptyScene() => Frame();
    [Benchmark] public void Level0() => Frame();
    [Benchmark] public void Level1() => Frame();
    [Benchmark] public void Level2() => Frame();
    [Benchmark] public void Level3() => Frame();
    [Benchmark] public void Level4() => Frame();
    [Benchmark] public void Level0Redrawn() => Frame();
    [Benchmark] public void Level2Redrawn() => Frame();
}
