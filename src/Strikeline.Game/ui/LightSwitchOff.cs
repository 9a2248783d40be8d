using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>At the lowest quality level the light is lit per vertex, and switched off altogether with <see cref="DisableOnLow"/>.</summary>
public sealed class LightSwitchOff : Component
{
    public bool DisableOnLow;

    protected override void OnCreate()
    {
        var light = GetComponent<Light>();
        if (light is null || World.Quality.Level != 0) return;
        light.PerVertex = true;
        if (DisableOnLow) SceneObject.SetActive(false);
    }
}
