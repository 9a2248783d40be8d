namespace Strikeline.Engine;

public sealed partial class World
{
    AudioSystem? audio;

    /// <summary>
    /// The software mixer, made on first use with the silent output (the desktop host swaps in the sound
    /// card's). It mixes at the end of every frame.
    /// </summary>
    public AudioSystem Audio => audio ??= CreateAudio();

    /// <summary>True once something has used the mixer.</summary>
    public bool HasAudio => audio != null;

    AudioSystem CreateAudio()
    {
        var a = new AudioSystem();
        AddSystem(a);
        return a;
    }
}
