using Strikeline.Engine.Desktop;

namespace Strikeline;

public static class Program
{
    public static int Main(string[] args)
    {
        // Command-line tools run headless, before any window is opened.
        if (args.Length > 0 && args[0] == "lab")
        {
            Engine.ConsoleLogSink.Enabled = false;
            return LabCommand.Run(args[1..], Console.Out, Console.Error);
        }
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"strikeline: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        try
        {
            return new DesktopHost(options.ToDesktopHostOptions()).Run();
        }
        catch (Exception e)
        {
            // Anything unexpected ends the game with a readable message, not a crash dump.
            Engine.Log.Error($"Strikeline stopped: {e}");
            Console.Error.WriteLine($"strikeline: stopped by an unexpected error: {e.Message} (details in {Engine.Platform.LogPath})");
            return 1;
        }
    }
}
