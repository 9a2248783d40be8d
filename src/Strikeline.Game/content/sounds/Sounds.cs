using Strikeline.Engine;

namespace Strikeline.Game;

/// <summary>
/// Every sound of the game as a clip that knows its length at once and makes its samples on first use, on
/// a worker thread, so nothing delays the first frame. Music is kept in a cache folder after it is first
/// made (a 16-bit WAV per piece), so later runs only read it; a cache file that is damaged, or from an older
/// version of the music, is ignored and made again. The effects are small and quick and are always made fresh.
/// </summary>
public static class Sounds
{
    /// <summary>Bump when the synthesis changes, so stale cache files are made again.</summary>
    public const int Version = 1;
    public const int Rate = SoundEffects.Rate;

    static string? cacheDirectory;
    static bool cacheChosen;

    /// <summary>Where made music is kept; null keeps nothing on disk. Defaults to "sound-cache" in the data folder.</summary>
    public static string? CacheDirectory
    {
        get
        {
            if (!cacheChosen)
            {
                cacheDirectory = Path.Combine(Platform.DataDirectory, "sound-cache");
                cacheChosen = true;
            }
            return cacheDirectory;
        }
        set
        {
            cacheDirectory = value;
            cacheChosen = true;
        }
    }

    /// <summary>Wood-on-wood knocks for the pins (pick one at random per contact).</summary>
    public static readonly AudioClip[] PinKnocks = Enumerable.Range(0, SoundEffects.KnockVariants)
        .Select(v => Effect($"Pin knock {v + 1}", SoundEffects.KnockFrames(v), () => SoundEffects.Knock(v))).ToArray();

    /// <summary>The ball landing on the lane.</summary>
    public static readonly AudioClip LandingThud = Effect("Ball landing", SoundEffects.ThudFrames, SoundEffects.LandingThud);

    /// <summary>The ball rolling: a seamless loop, meant for a looping positional source on the ball.</summary>
    public static readonly AudioClip RollLoop = Effect("Ball rolling", SoundEffects.RollFrames, SoundEffects.RollLoop);

    /// <summary>A button click for the menus.</summary>
    public static readonly AudioClip ButtonClick = Effect("Button click", SoundEffects.ClickFrames, SoundEffects.ButtonClick);

    /// <summary>The menu theme (loops without a seam).</summary>
    public static readonly AudioClip MenuTheme = Music(SoundsMusic.MenuTheme);

    /// <summary>The first alternative theme: a loop for a returning player.</summary>
    public static readonly AudioClip ThemeOne = Music(SoundsMusic.ThemeOne);

    /// <summary>The second alternative theme: played once, with an ending.</summary>
    public static readonly AudioClip ThemeTwo = Music(SoundsMusic.ThemeTwo);

    /// <summary>The alley's playlist, four pieces that each end.</summary>
    public static readonly AudioClip[] Playlist = SoundsMusic.Playlist.Select(Music).ToArray();

    /// <summary>
    /// A clip by the name templates ask for: "ball roll", "ball landing", "pin knock 1" to "pin knock 6",
    /// "button click", "menu theme", "theme one", "theme two", "track 1" to "track 4"; null (with a warning)
    /// for any other name.
    /// </summary>
    public static AudioClip? Find(string name)
    {
        switch (name)
        {
            case "ball roll": return RollLoop;
            case "ball landing": return LandingThud;
            case "button click": return ButtonClick;
            case "menu theme": return MenuTheme;
            case "theme one": return ThemeOne;
            case "theme two": return ThemeTwo;
        }
        if (Numbered(name, "pin knock ", PinKnocks.Length) is int k) return PinKnocks[k];
        if (Numbered(name, "track ", Playlist.Length) is int t) return Playlist[t];
        Log.Warning($"There is no sound called '{name}'.");
        return null;
    }

    static int? Numbered(string name, string prefix, int count) =>
        name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= count
            ? n - 1 : null;

    /// <summary>Starts making the effect sounds now, in the background, so the first throw never waits for them.</summary>
    public static void PreloadEffects()
    {
        foreach (var k in PinKnocks) k.LoadAudioData();
        LandingThud.LoadAudioData();
        RollLoop.LoadAudioData();
        ButtonClick.LoadAudioData();
    }

    static AudioClip Effect(string name, int frames, Func<float[]> make) =>
        new(name, frames, 1, Rate, () =>
        {
            var s = make();
            WavFile.QuantizeToPcm16(s);
            return s;
        });

    static AudioClip Music(SoundsMusic.Piece piece) => new(piece.Title, piece.Frames, 2, Rate, () => LoadOrMake(piece));

    /// <summary>Reads a piece from the cache, or makes it (and keeps it there for next time).</summary>
    internal static float[] LoadOrMake(SoundsMusic.Piece piece)
    {
        var dir = CacheDirectory;
        string? path = dir is null ? null : Path.Combine(dir, CacheFileName(piece));
        if (path != null && File.Exists(path))
        {
            var content = WavFile.TryRead(path, out var problem);
            if (content is { Channels: 2, SampleRate: Rate } c && c.Samples.Length == piece.Frames * 2) return c.Samples;
            Log.Warning($"The cached music '{Path.GetFileName(path)}' is unusable ({problem ?? "it is not the expected length or format"}); it is made again.");
        }
        var samples = piece.Make();
        WavFile.QuantizeToPcm16(samples);
        if (path != null) Keep(path, samples, piece);
        return samples;
    }

    internal static string CacheFileName(SoundsMusic.Piece piece) => $"{piece.Id}-v{Version}.wav";

    static void Keep(string path, float[] samples, SoundsMusic.Piece piece)
    {
        try
        {
            WavFile.Write(path, samples, 2, Rate);
            // Older versions of this piece are of no further use.
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, $"{piece.Id}-v*.wav"))
                if (!string.Equals(old, path, StringComparison.Ordinal)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The music '{piece.Title}' could not be kept in the cache ({e.Message}); it will be made again next time.");
        }
    }
}
