using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Settings;

static class SettingsKeysFixture
{
    /// <summary>Writes the defaults into <paramref name="prefs"/>, as a first run would have.</summary>
    public static void WriteDefaultsTo(PreferenceStore prefs)
    {
        using (Prefs.Use(prefs)) SettingsKeys.WriteDefaults();
    }
}
