using System.Collections;
using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// The menu music: when enabled early in a run (and not for a brand-new player), it starts the theme,
/// fades the music volume in from silence (−80 dB) to the player's own setting ("VolumeValue", 0 dB when
/// missing) over 30 short waits, then repeats the theme for as long as it stays enabled.
/// </summary>
public sealed class CanvasMusic : Component
{
    public AudioMixer? Mix;
    public AudioSource? Source;
    public AudioClip? Musics;

    /// <summary>The player's music volume setting, in decibels.</summary>
    public const string VolumeKey = "VolumeValue";

    protected override void OnCreate() => Mix ??= World.Audio.Mixer;

    protected override void OnEnable()
    {
        if (InventoryManagement.First) return;
        if (Time.RealTime < InventoryManagement.MusicTime) StartTask(Increase());
    }

    IEnumerator Increase()
    {
        if (Source is null || Musics is null)
        {
            Log.Warning($"The menu music on '{Name}' has no source or no theme; it stays silent.");
            yield break;
        }
        Source.Clip = Musics;
        Source.Play();
        // "MusicVolume" is in decibels: the fade runs from silence up to where the player set it.
        float target = SettingsKeys.ReadVolume(VolumeKey);
        for (int i = 0; i < 30; i++)
        {
            Mix?.SetFloat(AudioMixer.MusicVolume, MathUtil.Lerp(AudioMixer.SilenceDb, target, i * 0.035714287f));
            yield return new WaitGameSeconds(0.01f);
        }
        StartTask(Loop());
    }

    IEnumerator Loop()
    {
        if (Source is null || Musics is null || !(Musics.Length > 0)) yield break;
        while (true)
        {
            Source.Clip = Musics;
            Source.Play();
            yield return new WaitGameSeconds(Musics.Length);
        }
    }

    protected override void OnDisable()
    {
        // Disabling must silence the theme for good: a loop left running would start it again.
        StopAllTasks();
        if (Alive(Source)) Source!.Stop();
    }
}
