using System.Numerics;
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.UI;

/// <summary>A headless screen with one canvas to put widgets on, and helpers to point at them.</summary>
sealed class UiScene : IDisposable
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width: width, height: height);
        Canvas = UiKit.Canvas("HUD", 0, Host.World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneObject Canvas { get; }

    public static Vector2 CentreOf(SceneObject o) => o.GetComponent<RectLayout>()!.ScreenRect.Center;
    public static Vector2 CentreOf(Component c) => CentreOf(c.SceneObject);

    /// <summary>Clicks the middle of a widget where it is laid out now (a widget shown this frame is placed first).</summary>
    public void Click(Component c)
    {
        World.Events.Layout(World);
        Host.Click(CentreOf(c));
    }

    /// <summary>Holds a key down for <paramref name="frames"/> frames, then lets go (one more frame).</summary>
    public void Hold(Key key, int frames, float dt = HeadlessHost.DefaultFrame)
    {
        Host.Input.SetKey(key, true);
        Host.Step(frames, dt);
        Host.Input.SetKey(key, false);
        Host.Step(1, dt);
    }

    public void Dispose()
    {
        Host.Dispose();
        BallSlowDown.Paused = false;
    }
}
