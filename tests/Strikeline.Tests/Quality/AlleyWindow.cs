using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;
using Strikeline.Tests.Desktop;
using Strikeline.Tests.Generation;

namespace Strikeline.Tests.Quality;

/// <summary>The practice lane at rest in a real window, at the default level.</summary>
internal sealed class AlleyWindow : IDisposable
{
    readonly HeadlessHost host;

    public const int Width = 640, Height = 360;

    public AlleyWindow()
    {
        WindowTestGate.Require(DisplayFactAttribute.Missing);
        Window = DesktopWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Resizable = false, VSync = false, FrameCap = 0, Antialias = false }, out var error)
            ?? throw new InvalidOperationException(error);
        host = new HeadlessHost(width: Window.RenderWidth, height: Window.RenderHeight);
        Renderer = new RaylibRenderer(World);
        FirstAlley.Register(World.Scenes);
        World.Scenes.LoadNow(FirstAlley.PracticeSceneName);
        host.Step(5);
        // At rest means the ball's painting has finished too: a texture swapped in between two frames
        // would make them differ. On a loaded machine it can take seconds.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (Creator.Inst is { RunningCount: > 0 } && DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            host.Step();
        }
        host.Step(2);
    }

    public DesktopWindow Window { get; }
    public RaylibRenderer Renderer { get; }
    public World World => host.World;

    public void Step() => host.Step();

    /// <summary>Draws one frame and reads it back, without stepping the world.</summary>
    public (RenderStats Stats, byte[] Picture) Draw()
    {
        Window.BeginFrame();
        Renderer.RenderFrame(Window.RenderWidth, Window.RenderHeight);
        var picture = Screenshot.Capture(Window.RenderWidth, Window.RenderHeight);
        Window.EndFrame();
        return (Renderer.Stats, picture);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        host.Dispose();
        Window.Dispose();
    }
}
