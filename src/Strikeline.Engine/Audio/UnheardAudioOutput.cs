namespace Strikeline.Engine;

/// <summary>
/// The output of headless tools that run faster than real time with nobody listening (the throw lab): sources
/// advance, end and loop as on the silent output, but no sample is mixed.
/// </summary>
public sealed class UnheardAudioOutput(int sampleRate = AudioSystem.DefaultSampleRate) : NullAudioOutput(sampleRate)
{
    public override string Description => $"unheard output at {SampleRate} Hz (keeps time, mixes nothing)";

    public override bool Heard => false;
}
