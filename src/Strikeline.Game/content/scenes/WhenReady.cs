using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Runs <see cref="Then"/> once, in the first frame in which <see cref="Ready"/> holds.</summary>
public sealed class WhenReady : Component
{
    public Func<bool>? Ready;
    public Action? Then;
    bool done;

    protected override void OnFrame()
    {
        if (done || Ready is null || !Ready()) return;
        done = true;
        Then?.Invoke();
    }
}
