/*
 * Measures the generated effects and music with spectrum, decay, peak and RMS figures, so a
 * changed recipe fails when its sound leaves the expected range, not merely because it changed.
 * The effects are made afresh in each test, while the music tests share one lazily made set of
 * samples, looked up by piece id. The remaining tests cover the clip library: storing music in a
 * cache directory, the lengths clips declare, and finding clips by name. The cache test changes a
 * static directory setting and has to put it back.
 */
using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Audio;

/// <summary>The synthesised sounds: made the same way every time, as long as they say, and like what they are.</summary>
[Collection(WorldCollection.Name)]
public sealed class SoundsTests
{
    const int Rate = Sounds.Rate;

    /// <summary>Frequency below which <paramref name="share"/> of the sound's energy lies.</summary>
    static float EnergyBelow(float[] mono, float share)
    {
        // The length is rounded up to a power of two and the extra places stay zero: 10000 samples
        // become 16384, which makes the frequency steps finer without adding energy.
        int n = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)mono.Length);
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < mono.Length; i++) re[i] = mono[i];
        SoundMath.Fourier(re, im, inverse: false);
        // For real input the upper half of the transform mirrors the lower, so the first n / 2
        // bins are enough.
        var power = Enumerable.Range(0, n / 2).Select(k => re[k] * re[k] + im[k] * im[k]).ToArray();
        double total = power.Sum(), run = 0;
        for (int k = 0; k < power.Length; k++)
        {
            run += power[k];
            // Bin k stands for k * Rate / n Hz. Silence has a total of 0 and returns 0 at the
            // first bin.
            if (run >= share * total) return k * (float)Rate / n;
        }
        return Rate / 2f;
    }

    /// <summary>Seconds until the sound stays 40 dB below its peak.</summary>
    static float DecayTime(float[] mono)
    {
        // 40 dB down is a factor of 0.01 in amplitude, since 20 * log10(0.01) = -40.
        float limit = SoundMath.Peak(mono) * 0.01f;
        // Searching from the end ignores quiet gaps between hits. With silence nothing exceeds the
        // limit, the index is -1 and the result falls just below zero.
        int last = Array.FindLastIndex(mono, v => MathF.Abs(v) > limit);
        return last / (float)Rate;
    }

    /// <summary>
    /// The cases list variants 0 to 5 by hand, so a new knock variant needs its own line here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_pin_knock_is_a_short_bright_wooden_knock(int variant)
    {
        var s = SoundEffects.Knock(variant);
        Assert.Equal(SoundEffects.KnockFrames(variant), s.Length);
        Assert.Equal(s, SoundEffects.Knock(variant));                 // the same every time
        Assert.InRange(SoundMath.Peak(s), 0.85f, 0.91f);
        // Wood on wood: the energy sits in the mid range (no boom, no hiss), and it is over in well under half a second.
        float median = EnergyBelow(s, 0.5f);
        Assert.InRange(median, 500f, 2500f);
        Assert.True(EnergyBelow(s, 0.95f) < 9000f);
        Assert.InRange(DecayTime(s), 0.05f, 0.45f);
        // Its attack is immediate: the peak comes within the first hit's first 40 ms.
        int peakAt = Array.FindIndex(s, v => MathF.Abs(v) >= SoundMath.Peak(s) * 0.999f);
        Assert.True(peakAt < Rate * 0.04f, $"peak at {peakAt / (float)Rate} s");
    }

    [Fact]
    public void The_knocks_are_different_from_one_another()
    {
        var medians = Enumerable.Range(0, SoundEffects.KnockVariants).Select(v => EnergyBelow(SoundEffects.Knock(v), 0.5f)).ToArray();
        // Medians are compared in steps of 20 Hz: 1000 and 1008 Hz both round to 50 and would fail
        // as the same knock.
        Assert.Equal(medians.Length, medians.Select(m => MathF.Round(m / 20)).Distinct().Count());
    }

    [Fact]
    public void The_landing_is_a_low_thump_and_the_click_is_short_and_bright()
    {
        var thud = SoundEffects.LandingThud();
        Assert.True(EnergyBelow(thud, 0.7f) < 200f, $"70% of the landing lies below {EnergyBelow(thud, 0.7f)} Hz");
        Assert.InRange(DecayTime(thud), 0.2f, 0.8f);

        var click = SoundEffects.ButtonClick();
        Assert.True(DecayTime(click) < 0.05f);
        Assert.True(EnergyBelow(click, 0.5f) > 1000f);
    }

    [Fact]
    public void The_rolling_loop_is_a_low_rumble_that_loops_without_a_seam()
    {
        var roll = SoundEffects.RollLoop();
        Assert.Equal(SoundEffects.RollFrames, roll.Length);
        Assert.True(EnergyBelow(roll, 0.8f) < 500f, $"80% of the roll lies below {EnergyBelow(roll, 0.8f)} Hz");
        // The step from the last sample back to the first is no bigger than the steps inside the loop.
        float seam = MathF.Abs(roll[0] - roll[^1]);
        float typical = Enumerable.Range(1, roll.Length - 1).Select(i => MathF.Abs(roll[i] - roll[i - 1])).Max();
        Assert.True(seam <= typical, $"seam {seam}, largest step {typical}");
        // Steady: no second of the loop is much louder or quieter than another.
        var seconds = Enumerable.Range(0, 2).Select(k => SoundMath.Rms(roll.AsSpan(k * Rate, Rate))).ToArray();
        Assert.InRange(seconds[0] / seconds[1], 0.7f, 1.4f);
    }

    /// <summary>
    /// Only ids are handed to the theory, and each case fetches its piece and samples by id. Ids
    /// must therefore be unique, or Single and ToDictionary throw.
    /// </summary>
    public static TheoryData<string> Pieces() => [.. new[] { SoundsMusic.MenuTheme, SoundsMusic.ThemeOne, SoundsMusic.ThemeTwo }.Concat(SoundsMusic.Playlist).Select(p => p.Id)];

    /// <summary>
    /// Made on first use and then shared, because rendering every piece for each case would repeat
    /// the work. Tests must only read these arrays.
    /// </summary>
    static readonly Lazy<Dictionary<string, float[]>> made = new(() =>
    {
        var pieces = new[] { SoundsMusic.MenuTheme, SoundsMusic.ThemeOne, SoundsMusic.ThemeTwo }.Concat(SoundsMusic.Playlist).ToArray();
        var result = new float[pieces.Length][];
        // Each index writes its own slot, so no lock is needed and results line up with pieces in
        // whatever order they finish.
        Parallel.For(0, pieces.Length, i => result[i] = pieces[i].Make());
        return pieces.Select((p, i) => (p.Id, result[i])).ToDictionary(x => x.Id, x => x.Item2);
    });

    static SoundsMusic.Piece Piece(string id) => new[] { SoundsMusic.MenuTheme, SoundsMusic.ThemeOne, SoundsMusic.ThemeTwo }.Concat(SoundsMusic.Playlist).Single(p => p.Id == id);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_piece_is_as_long_as_it_says_at_a_comfortable_level(string id)
    {
        var piece = Piece(id);
        var s = made.Value[id];
        // Left and right samples alternate, so there are two values per frame.
        Assert.Equal(piece.Frames * 2, s.Length);
        Assert.InRange(piece.Frames / (float)Rate, 20f, 75f);
        Assert.InRange(SoundMath.Rms(s), 0.12f, 0.14f);
        Assert.InRange(SoundMath.Peak(s), 0.3f, 0.9f);
        // Stereo, not mono twice.
        double diff = 0;
        for (int i = 0; i < s.Length; i += 2) diff += MathF.Abs(s[i] - s[i + 1]);
        Assert.True(diff / (s.Length / 2) > 0.005);
        // Music all the way through: no second of silence in the body of the piece.
        int body = Score.FramesFor(piece.Bpm, piece.Bars, piece.BeatsPerBar);
        // Checks whole seconds only: a body of 30.5 s runs sec from 0 to 29, and the last half
        // second is left out.
        for (int sec = 0; sec + 1 <= body / Rate; sec++)
            Assert.True(SoundMath.Rms(s.AsSpan(sec * Rate * 2, Rate * 2)) > 0.02f, $"second {sec} of {id} is nearly silent");
        // The last 2000 values are 1000 stereo frames.
        if (!piece.Loop)
        {
            // A piece that ends fades out to nothing.
            Assert.True(SoundMath.Peak(s.AsSpan(s.Length - 2000)) < 0.01f);
        }
    }

    [Theory]
    [InlineData("menu-lane-lights")]
    [InlineData("theme-warm-up")]
    public void A_looping_piece_joins_its_end_to_its_start_without_a_jump(string id)
    {
        var s = made.Value[id];
        for (int c = 0; c < 2; c++)
        {
            // Compares the same channel in the first and last frames: with 10 values and c = 1,
            // that is s[1] against s[9].
            float seam = MathF.Abs(s[c] - s[s.Length - 2 + c]);
            float largest = 0;
            // Steps by two to stay within one channel; neighbouring values belong to different
            // sides.
            for (int i = 2 + c; i < s.Length; i += 2) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 2]));
            Assert.True(seam <= largest, $"seam {seam} against the largest step {largest}");
        }
    }

    [Fact]
    public void Music_is_made_the_same_every_time()
    {
        // Make is called directly, so this is a second rendering, compared sample for sample with
        // the shared one.
        var again = SoundsMusic.ThemeOne.Make();
        Assert.Equal(made.Value[SoundsMusic.ThemeOne.Id], again);
    }

    [Fact]
    public void Music_is_kept_in_the_cache_read_back_unchanged_and_made_again_when_the_file_is_damaged()
    {
        using var dir = new TempDir();
        // The directory is static state that other tests see too, hence the restore in the finally
        // block.
        var previous = Sounds.CacheDirectory;
        Sounds.CacheDirectory = dir.Path;
        try
        {
            // A tiny piece of its own: what is tested here is the keeping, not the music.
            int makes = 0;
            // The maker counts its calls, which tells a read from the cache apart from a new
            // rendering that would give equal samples.
            var piece = new SoundsMusic.Piece("test-tiny", "Tiny", 240, 1, 4, false, 0.25f, p =>
            {
                makes++;
                return Enumerable.Range(0, p.Frames * 2).Select(i => 0.3f * MathF.Sin(i * 0.01f)).ToArray();
            });
            var first = Sounds.LoadOrMake(piece);
            var file = dir.File(Sounds.CacheFileName(piece));
            Assert.True(File.Exists(file));
            var fromDisk = Sounds.LoadOrMake(piece);
            Assert.Equal(first, fromDisk);
            Assert.Equal(1, makes);

            // A stale version next to it is cleared away when the piece is made again.
            File.WriteAllBytes(dir.File($"{piece.Id}-v0.wav"), [1, 2, 3]);
            // The good bytes are kept before the damage, so the rewritten file can be compared
            // with them below.
            var bytes = File.ReadAllBytes(file);
            File.WriteAllBytes(file, bytes.AsSpan(0, bytes.Length / 2).ToArray());   // cut short, as a full disk would
            // Capturing starts only now, so the single warning counted comes from loading the
            // damaged file.
            using var cap = Log.Capture();
            var remade = Sounds.LoadOrMake(piece);
            Assert.Equal(first, remade);
            Assert.Equal(2, makes);
            Assert.Equal(1, cap.Count(LogLevel.Warning));
            Assert.Equal(bytes, File.ReadAllBytes(file));
            Assert.False(File.Exists(dir.File($"{piece.Id}-v0.wav")));
        }
        finally { Sounds.CacheDirectory = previous; }
    }

    [Fact]
    public void Every_clip_of_the_library_declares_the_length_its_samples_have()
    {
        var clips = Sounds.PinKnocks.Append(Sounds.LandingThud).Append(Sounds.RollLoop).Append(Sounds.ButtonClick).ToArray();
        Assert.Equal(6, Sounds.PinKnocks.Length);
        Assert.Equal(4, Sounds.Playlist.Length);
        foreach (var c in clips)
        {
            Assert.True(c.WaitForLoad(TimeSpan.FromSeconds(10)), c.Name);
            // Equal counts hold because these effects have one channel; the stereo music below is
            // checked by frames and channels instead.
            Assert.Equal(c.FrameCount, c.Samples.Length);
            Assert.True(c.CanUnload);
        }
        // The music is not waited for: its length and channel count are checked as declared. Zip
        // pairs the playlists by position, so both must keep the same order.
        foreach (var (clip, piece) in new[] { (Sounds.MenuTheme, SoundsMusic.MenuTheme), (Sounds.ThemeOne, SoundsMusic.ThemeOne), (Sounds.ThemeTwo, SoundsMusic.ThemeTwo) }
            .Concat(Sounds.Playlist.Zip(SoundsMusic.Playlist)))
        {
            Assert.Equal(piece.Frames, clip.FrameCount);
            Assert.Equal(2, clip.Channels);
        }
    }

    [Theory]
    [InlineData("ball roll", "Ball rolling")]
    [InlineData("ball landing", "Ball landing")]
    [InlineData("pin knock 1", "Pin knock 1")]
    [InlineData("pin knock 6", "Pin knock 6")]
    [InlineData("button click", "Button click")]
    [InlineData("menu theme", "Lane Lights")]
    [InlineData("track 4", "Pin Drop")]
    [InlineData("pin knock 7", null)]
    [InlineData("pin knock 0", null)]
    [InlineData("pin knock -1", null)]
    [InlineData("drum solo", null)]
    public void Templates_find_clips_by_name(string name, string? clip)
    {
        // Each case captures its own log: a miss must return null and warn once, a hit must not
        // warn. Knock names count from 1, so 0 and 7 both miss.
        using var cap = Log.Capture();
        Assert.Equal(clip, Sounds.Find(name)?.Name);
        Assert.Equal(clip is null ? 1 : 0, cap.Count(LogLevel.Warning));
    }
}
