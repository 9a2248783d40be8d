using Strikeline.Engine;

namespace Strikeline.CrashChild;

/// <summary>
/// Saves in a loop until killed. Modes:
///   prefs PATH — rewrites a preference store whose entries all carry the same generation number.
///   record PATH — runs player-record operations on the store at PATH (see <see cref="RecordLoop"/>).
/// Prints "ready" once the first save is on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: crashchild prefs|record PATH"); return 2; }
        ConsoleLogSink.Enabled = false;
        switch (args[0])
        {
            case "prefs":
                var store = PreferenceStore.Open(args[1]);
                bool announced = false;
                for (int gen = store.GetInt("gen") + 1; ; gen++)
                {
                    store.SetInt("gen", gen);
                    store.SetString("text", new string((char)('a' + gen % 26), 1000 + gen % 5000));
                    store.SetFloat("half", gen / 2f);
                    store.Save();
                    if (!announced) { Console.WriteLine("ready"); Console.Out.Flush(); announced = true; }
                }
            case "record":
                return RecordLoop.Run(args[1]);
            default:
                Console.Error.WriteLine($"unknown mode '{args[0]}'");
                return 2;
        }
    }
}
