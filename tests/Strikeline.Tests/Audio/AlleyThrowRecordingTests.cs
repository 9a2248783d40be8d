using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

/// <summary>
/// Ten seconds of a real throw in the first alley — physics, not a script — recorded as the player hears it
/// from the match camera: the music, the landing, the roll and the pins. Written to bin/…/audio/alley-throw.wav.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class AlleyThrowRecordingTests : IDisposable
{
    readonly TempDir cache = new();
    readonly string? previousCache = Sounds.CacheDirectory;

    public AlleyThrowRecordingTests() => Sounds.CacheDirectory = cache.Path;

    public void Dispose()
    {
        Sounds.CacheDirectory = previousCache;
        cache.Dispose();
    }

    static (RecordingAudioOutput Recording, int Knocked) Record(bool withThrow)
    {
        using var host = new HeadlessHost();
        var rec = new RecordingAudioOutput();
        host.World.Audio.Output = rec;
        var parts = FirstAlley.Build(host.World, startGame: false);
        FirstAlley.StartGame(parts.Game, new BowlingBallData(), laneIndexSeed: 0);
        int standing = 10;
        parts.Game.StandingEntered += (s, _) => standing = s;
        host.Step();
        if (withThrow) parts.Game.Thrown = new OutBal(0.8f, 0.6f, 0.8f, 0.45f); // a pocket throw
        host.RunFor(10f);
        return (rec, 10 - standing);
    }

    [Fact]
    public void ARealThrowIsHeardOverTheMusicWithoutClipping()
    {
        foreach (var c in Sounds.PinKnocks.Append(Sounds.LandingThud).Append(Sounds.RollLoop).Concat(Sounds.Playlist))
            Assert.True(c.WaitForLoad(TimeSpan.FromSeconds(60)), c.Name);
        var (rec, knocked) = Record(withThrow: true);
        var (quiet, _) = Record(withThrow: false);
        var path = Path.Combine(AppContext.BaseDirectory, "audio", "alley-throw.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        rec.SaveWav(path);

        Assert.True(knocked >= 7, $"the pocket throw knocked {knocked} pins");
        float peak = SoundMath.Peak(rec.Samples), rms = SoundMath.Rms(rec.Samples);
        float quietRms = SoundMath.Rms(quiet.Samples);
        Assert.True(rms > 0.02f, $"RMS {rms} is close to silence");
        Assert.True(peak <= AudioSystem.LimiterThreshold + 1e-3f, $"peak {peak} clips");
        // The ball and the pins add to what the music alone gives.
        Assert.True(rms > quietRms * 1.05f, $"the throw adds nothing audible: {rms} vs music alone {quietRms}");
        File.WriteAllText(Path.ChangeExtension(path, ".txt"),
            $"peak {peak:0.000} ({20 * MathF.Log10(peak):0.0} dBFS), RMS {rms:0.000} ({20 * MathF.Log10(rms):0.0} dBFS), music alone RMS {quietRms:0.000}; {knocked} pins down\n");
    }
}
