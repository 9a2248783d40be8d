using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// The regular and bold TrueType faces labels draw with, found on the system (DejaVu Sans and friends),
/// rasterised once at a large size and scaled with mipmaps. Without a system font the built-in
/// bitmap font serves, with a warning. Also the widget model's text measurer.
/// </summary>
public sealed class FontSet : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel size; smaller text is drawn scaled down.</summary>
    public const int AtlasSize = 64;
    /// <summary>Extra spacing between glyphs, as a fraction of the font size.</summary>
    const float SpacingRatio = 0f;

    static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
    ];

    readonly bool ownsRegular, ownsBold;

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>The file the regular face came from, or null for the built-in font.</summary>
    public string? RegularPath { get; }
    public bool IsBuiltIn => RegularPath is null;

    public FontSet()
    {
        var codepoints = Codepoints();
        RegularPath = Find(RegularCandidates, "DejaVuSans.ttf");
        var boldPath = Find(BoldCandidates, "DejaVuSans-Bold.ttf");
        if (RegularPath != null && Load(RegularPath, codepoints) is { } regular)
        {
            Regular = regular;
            ownsRegular = true;
            Log.Info($"Labels use the font {RegularPath}.");
        }
        else
        {
            if (RegularPath != null) Log.Warning($"The font {RegularPath} could not be loaded.");
            RegularPath = null;
            Regular = Raylib.GetFontDefault();
            Log.Warning("No TrueType font found on this system (looked for DejaVu Sans, Liberation Sans, Noto Sans, Arial); labels use the built-in font.");
        }
        if (boldPath != null && !IsBuiltIn && Load(boldPath, codepoints) is { } bold)
        {
            Bold = bold;
            ownsBold = true;
        }
        else Bold = Regular; // drawn twice with an offset to look heavier
    }

    /// <summary>True when bold text must be emboldened by drawing (no bold face was found).</summary>
    public bool FakeBold => !ownsBold;

    static string? Find(string[] candidates, string fileName)
    {
        var overridden = Environment.GetEnvironmentVariable("STRIKELINE_FONT_DIR");
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            var p = Path.Combine(overridden, fileName);
            return File.Exists(p) ? p : null;
        }
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        // Distributions put fonts in many places under /usr/share/fonts.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories).FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    static Font? Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        // Mipmaps keep small text crisp instead of shimmering.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Latin-1 and the typographic marks game texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list.Distinct()];
    }

    public Font For(bool bold) => bold ? Bold : Regular;

    public static float Spacing(float fontSize) => fontSize * SpacingRatio;

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float w = Raylib.MeasureTextEx(For(bold), text, fontSize, Spacing(fontSize)).X;
        return bold && FakeBold ? w + MathF.Max(1, fontSize / 24f) : w;
    }

    public void Dispose()
    {
        if (ownsBold) Raylib.UnloadFont(Bold);
        if (ownsRegular) Raylib.UnloadFont(Regular);
    }
}
