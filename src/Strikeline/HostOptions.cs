using System.Globalization;
using Strikeline.Engine.Desktop;

namespace Strikeline;

/// <summary>The command line of the desktop host.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The size came from the command line; otherwise the window opens as the player left it.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Write the last frame here and exit (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    public string? Scene { get; init; }
    /// <summary>With <see cref="ScreenshotPath"/>: draw only the frames written to files (the game still runs every frame).</summary>
    public bool DrawLastOnly { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>Extra screenshots taken along the way: (frame, file).</summary>
    public IReadOnlyList<(int Frame, string Path)> ShotsAt { get; init; } = [];

    public const string Usage = """
        Usage: strikeline [options]
               strikeline lab --help     study a throw headless (the throw lab)

          --size WxH          window size in pixels (default: as the window was left, else 1280x720)
          --screenshot FILE   write the last rendered frame to FILE as a PNG and exit
          --frames N          render N frames, then exit (default 120 with --screenshot)
          --scene NAME        start in the scene NAME
          --screenshot-at N:FILE  also write frame N to FILE (may be given more than once)
          --draw-last-only    with --screenshot, draw only the frames that are written: the game
                              runs every frame as usual, but a long run reaches its pictures sooner
          --help              show this text

        In the game: F11 or Alt+Enter switches fullscreen, F12 saves a screenshot in the
        screenshots folder beside the save, Esc pauses.

        Runs at the window's refresh rate (or 60 frames a second). With --screenshot every frame
        advances the game by 1/60 s, so the picture does not depend on how fast the machine is.
        """;

    /// <summary>Parses the arguments; on a mistake returns null with the reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var o = new HostOptions();
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o = o with { ShowHelp = true };
                    break;
                case "--size":
                    {
                        var v = Value();
                        if (v is null || !TryParseSize(v, out int w, out int h)) { error = $"--size needs WIDTHxHEIGHT between 64 and 16384, e.g. 1280x720 (got '{v}')."; return null; }
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    }
                case "--screenshot":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name."; return null; }
                        o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--frames":
                    {
                        var v = Value();
                        if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 1_000_000)
                        {
                            error = $"--frames needs a whole number from 1 to 1000000 (got '{v}').";
                            return null;
                        }
                        o = o with { Frames = n };
                        framesGiven = true;
                        break;
                    }
                case "--draw-last-only":
                    o = o with { DrawLastOnly = true };
                    break;
                case "--screenshot-at":
                    {
                        var v = Value();
                        int colon = v?.IndexOf(':') ?? -1;
                        if (v is null || colon < 1 || colon == v.Length - 1
                            || !int.TryParse(v[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int at) || at < 1)
                        {
                            error = $"--screenshot-at needs FRAME:FILE, e.g. 30:before.png (got '{v}').";
                            return null;
                        }
                        o = o with { ShotsAt = [.. o.ShotsAt, (at, v[(colon + 1)..])] };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) { error = "--scene needs a scene name."; return null; }
                        o = o with { Scene = v };
                        break;
                    }
                default:
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        if (o.ScreenshotPath != null && !framesGiven) o = o with { Frames = 120 };
        if (o.DrawLastOnly && o.ScreenshotPath is null && o.ShotsAt.Count == 0) { error = "--draw-last-only needs --screenshot or --screenshot-at."; return null; }
        return o;
    }

    /// <summary>The desktop host for this command line, running the game's scenes.</summary>
    public DesktopHostOptions ToDesktopHostOptions() => new()
    {
        Width = Width,
        Height = Height,
        RemembersWindow = !SizeGiven,
        RegisterScenes = GameScenes.Register,
        FirstScene = Scene ?? GameScenes.First,
        ScreenshotPath = ScreenshotPath,
        Frames = Frames,
        DrawLastOnly = DrawLastOnly,
        ShotsAt = ShotsAt,
    };

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
