using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Placed in every scene: a new player's first start writes the starter record, and each scene starts
/// at the player's music and effects volumes.
/// </summary>
public sealed class StandAloneConfigLoader : Component
{
    public AudioMixer? Mix;

    protected override void OnCreate()
    {
        Mix ??= World.Audio.Mixer;
        InventoryManagement.Try();
    }

    protected override void OnStart()
    {
        Volume(SettingsKeys.ReadVolume(SettingsKeys.Volume));
        Mix?.SetFloat(SettingsKeys.EffectsMixerParameter, SettingsKeys.ReadVolume(SettingsKeys.EffectsVolume));
    }

    public void Volume(float val) => Mix?.SetFloat(AudioMixer.MusicVolume, val);
}
