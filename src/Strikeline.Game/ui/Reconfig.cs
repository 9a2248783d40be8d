using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>Writes the settings' defaults on a first run, when the scene starts, whether or not the settings screen was ever opened.</summary>
public sealed class Reconfig : Component
{
    public GraphicsConfig? Config;

    protected override void OnStart()
    {
        if (Prefs.HasKey(SettingsKeys.Bloom)) return;
        // The screen may not have been built yet (it is made when first opened); the defaults are the same.
        if (Config != null) Config.DefaultValues();
        else SettingsKeys.WriteDefaults();
    }
}
