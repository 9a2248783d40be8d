using System.Diagnostics;
using Strikeline.Engine;

namespace Strikeline.Tests.Engine;

public class PreferenceStoreTests
{
    [Fact]
    public void AllThreeKindsSurviveASaveAndMissingKeysReadAsZero()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PreferenceStore.Open(path);
        store.SetString("data", "héllo\nworld");
        store.SetInt("InvertX", 1);
        store.SetInt("neg", int.MinValue);
        store.SetFloat("x", 123.25f);
        store.SetFloat("nan", float.NaN);
        store.SetString("empty", "");
        store.Save();

        var back = PreferenceStore.Open(path);
        Assert.Equal("héllo\nworld", back.GetString("data"));
        Assert.Equal(1, back.GetInt("InvertX"));
        Assert.Equal(int.MinValue, back.GetInt("neg"));
        Assert.Equal(123.25f, back.GetFloat("x"));
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.True(back.HasKey("empty"));
        Assert.Equal(0, back.GetInt("missing"));
        Assert.Equal(0f, back.GetFloat("missing"));
        Assert.Equal("", back.GetString("missing"));
        Assert.False(back.HasKey("missing"));
        // A key read as another kind reads as missing rather than as garbage.
        Assert.Equal(0, back.GetInt("data"));
        back.DeleteKey("data");
        Assert.False(back.HasKey("data"));
    }

    [Fact]
    public void ChangesStayInMemoryUntilSaved()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PreferenceStore.Open(path);
        store.SetInt("a", 5);
        Assert.False(File.Exists(path));
        store.Save();
        store.SetInt("a", 6);
        Assert.Equal(5, PreferenceStore.Open(path).GetInt("a"));
    }

    public static TheoryData<string, byte[]> Damage => new()
    {
        { "garbage", [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { "empty", [] },
        { "text", "InvertX=1"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsKeptAsideAndTheGameStartsEmpty(string kind, byte[] content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        File.WriteAllBytes(path, content);
        using var cap = Log.Capture();
        var store = PreferenceStore.Open(path);
        Assert.Empty(store.Keys);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
        var aside = Directory.GetFiles(dir.Path, "prefs.dat.damaged-*");
        Assert.True(aside.Length == 1, kind);
        Assert.Equal(content, File.ReadAllBytes(aside[0])); // nothing is lost
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, PreferenceStore.Open(path).GetInt("fresh"));
    }

    [Fact]
    public void TwoDamagedFilesInTheSameSecondAreBothKeptUnderTheirOwnNames()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        byte[][] contents = [[1, 2, 3], [4, 5, 6, 7], [8, 9]];
        using var cap = Log.Capture();
        foreach (var content in contents)
        {
            File.WriteAllBytes(path, content);
            Assert.Empty(PreferenceStore.Open(path).Keys);
        }
        var kept = Directory.GetFiles(dir.Path, "prefs.dat.damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(contents.Length, kept.Count);
        foreach (var content in contents) Assert.Contains(kept, k => k.SequenceEqual(content));
        Assert.Equal(contents.Length, cap.Count(LogLevel.Warning));
    }

    // Code units, not strings: the test runner would mend a lone surrogate in a string argument before the test saw it.
    [Theory]
    [InlineData("lone high surrogate", new[] { 'a', 0xD800, 'b' })]
    [InlineData("lone low surrogate at the end", new[] { 'n', 0xDC00 })]
    [InlineData("reversed pair", new[] { 0xDC00, 0xD800 })]
    [InlineData("a proper pair and a nul", new[] { 'x', 0xD83C, 0xDFB3, 0, 'y' })]
    public void StringsComeBackExactlyAsTheyWereStoredEvenWithLoneSurrogates(string kind, int[] units)
    {
        var value = new string(units.Select(u => (char)u).ToArray());
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PreferenceStore.Open(path);
        store.SetString("text", value);
        store.SetString(value, "as a key");
        store.Save();
        var back = PreferenceStore.Open(path);
        Assert.True(value == back.GetString("text"), kind);
        Assert.Equal("as a key", back.GetString(value));
    }

    [Fact]
    public void AFileWrittenInTheFirstFormatStillReads()
    {
        // Written by the first format (strings as UTF-8): "name" = "Ana", "InvertX" = 1, "MusicVolume" = -6.5.
        var v1 = Convert.FromBase64String(FirstFormatFile);
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        File.WriteAllBytes(path, v1);
        using var cap = Log.Capture();
        var store = PreferenceStore.Open(path);
        Assert.Equal(0, cap.Count(LogLevel.Warning));
        Assert.Equal("Ana", store.GetString("name"));
        Assert.Equal(1, store.GetInt("InvertX"));
        Assert.Equal(-6.5f, store.GetFloat("MusicVolume"));
    }

    const string FirstFormatFile = "EFNUUklLRUxJTkUtUFJFRlMBAAAAAwAAAAIHSW52ZXJ0WAEAAAADC011c2ljVm9sdW1lAADQwAEEbmFtZQNBbmECgRCx";

    [Fact]
    public void EveryFlippedByteOfASavedFileIsDetected()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var store = PreferenceStore.Open(path);
        store.SetString("data", "record");
        store.SetInt("x", 100);
        store.Save();
        var good = File.ReadAllBytes(path);
        for (int i = 0; i < good.Length; i++)
        {
            var bad = (byte[])good.Clone();
            bad[i] ^= 0x10;
            File.WriteAllBytes(path, bad);
            using var cap = Log.Capture();
            var damaged = PreferenceStore.Open(path);
            Assert.Empty(damaged.Keys);
            foreach (var f in Directory.GetFiles(dir.Path, "prefs.dat.damaged-*")) File.Delete(f);
        }
    }

    [Fact]
    public void KillingASaveLeavesTheOldOrTheNewStoreNeverATornOne()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.dat");
        var child = TestPaths.CrashChild;
        Assert.True(File.Exists(child), $"crash child not built at {child}");
        var rng = new Random(7);
        int lastGen = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet", [child, "prefs", path]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(5, 60));
            p.Kill();
            p.WaitForExit();

            using var cap = Log.Capture();
            var store = PreferenceStore.Open(path);
            Assert.Equal(0, cap.Count(LogLevel.Warning)); // never damaged
            int gen = store.GetInt("gen");
            Assert.True(gen > lastGen, $"generation went from {lastGen} to {gen}");
            Assert.Equal(1000 + gen % 5000, store.GetString("text").Length);
            Assert.Equal(gen / 2f, store.GetFloat("half"));
            lastGen = gen;
        }
    }
}
