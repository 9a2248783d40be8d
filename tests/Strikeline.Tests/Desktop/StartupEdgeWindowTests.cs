using Strikeline.Engine;
using Strikeline.Game;

namespace Strikeline.Tests.Desktop;

/// <summary>The real game started where its data folder, its disk or its sound card let it down.</summary>
public class StartupEdgeWindowTests
{
    static IEnumerable<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// A data folder with a player's settings: the pad on the right. The bloom key is there as it is after any
    /// first run; without it the game would take this for a first run and write every default over the file.
    /// </summary>
    static void WritePreferences(string dir)
    {
        var store = PreferenceStore.Open(Path.Combine(dir, "preferences.dat"));
        store.SetInt(SettingsKeys.Bloom, 0);
        store.SetInt(SettingsKeys.InvertX, 1);
        store.Save();
    }

    [WindowFact]
    public void WhenTheLogCannotBeWrittenTheGameSaysSoOnceEndsWithCodeZeroAndKeepsItsSave()
    {
        if (!File.Exists("/dev/full")) return; // the full-disk device exists on Linux only
        using var dir = new TempDir();
        WritePreferences(dir.Path);
        File.CreateSymbolicLink(dir.File("strikeline.log"), "/dev/full");
        var run = GameProcess.RunWindowed(dir.Path, ["--frames", "20"]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.Single(Lines(run.Errors), l => l.Contains("strikeline.log"));
        Assert.Equal(1, PreferenceStore.Open(dir.File("preferences.dat")).GetInt("InvertX"));
    }

    [WindowFact]
    public void ADataFolderThatIsAFileIsSaidAtStartAndThePreferencesStayInMemory()
    {
        using var dir = new TempDir();
        var notAFolder = dir.File("data");
        File.WriteAllText(notAFolder, "a file, not a folder");
        var run = GameProcess.RunWindowed(notAFolder, ["--frames", "20"]);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        var said = Lines(run.Errors).ToList();
        Assert.True(said.Count > 0 && said[0].Contains("STRIKELINE_DATA_DIR") && said[0].Contains("in memory"), "first line on standard error: " + string.Join(" / ", said));
        Assert.DoesNotContain(said, l => l.Contains("could not be saved"));
        Assert.Equal("a file, not a folder", File.ReadAllText(notAFolder));
    }

    [WindowFact]
    public void WithoutASoundDeviceTheConsoleHoldsOnlyTheGamesOwnLines()
    {
        using var dir = new TempDir();
        var run = GameProcess.RunWindowed(dir.Path, ["--frames", "5"]);
        Assert.Equal(0, run.ExitCode);
        if (!run.Output.Contains("no sound device")) return; // this machine has a sound card: nothing to keep out
        var foreign = Lines(run.Output + "\n" + run.Errors).Where(l => !l.StartsWith('[') && !l.StartsWith("strikeline:")).ToList();
        Assert.True(foreign.Count == 0, $"{foreign.Count} lines that are not the game's, first: {foreign.FirstOrDefault()}");
    }
}
