using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Carries the game-wide bloom flag; setting it tells every listener of <see cref="ShadowsEvent"/>.</summary>
public sealed class PostProcessEnable : Component
{
    public static bool bloom;

    public static event SwitchShadowDelegate? ShadowsEvent;

    public static bool Bloom
    {
        set
        {
            bloom = value;
            ShadowsEvent?.Invoke();
        }
    }

    protected override void OnStart() => ShadowsEvent += ShadowSwitch;

    protected override void OnDestroy() => ShadowsEvent -= ShadowSwitch;

    public void ShadowSwitch() { }
}
