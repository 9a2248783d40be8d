using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Hides its object as soon as it first runs (share extras the desktop does not offer).</summary>
public sealed class DisableFaceboost : Component
{
    protected override void OnStart() => SceneObject.SetActive(false);
}
