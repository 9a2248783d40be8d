namespace Strikeline.Tests;

/// <summary>
/// Tests that build a world with game components share class-wide instances (the components'
/// <c>Inst</c> fields), so they run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "world";
}

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "strikeline-test-" + Guid.NewGuid().ToString("N"));
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Where the test run finds the other programs of the solution, built in the same configuration.</summary>
public static class TestPaths
{
    /// <summary>tests/Strikeline.Tests/bin/CONFIG/TFM/ → the repository root.</summary>
    public static string RepoRoot => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
    static string Framework => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Name;

    /// <summary>The crash child that writes saves until it is killed.</summary>
    public static string CrashChild => Path.Combine(RepoRoot, "tests", "Strikeline.CrashChild", "bin", Configuration, Framework, "Strikeline.CrashChild.dll");

    /// <summary>The game executable's assembly.</summary>
    public static string Game => Path.Combine(RepoRoot, "src", "Strikeline", "bin", Configuration, Framework, "strikeline.dll");
}

/// <summary>Widgets on a canvas of screen pixels, for tests that point at exact positions.</summary>
public static class PixelWidgets
{
    public static Strikeline.Engine.SceneObject Canvas()
    {
        var canvas = new Strikeline.Engine.SceneObject("canvas");
        canvas.AddComponent<Strikeline.Engine.RectLayout>();
        canvas.AddComponent<Strikeline.Engine.Canvas>();
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/>, anchored at its bottom-left corner.</summary>
    public static Strikeline.Engine.RectLayout Rect(Strikeline.Engine.SceneObject parent, string name, System.Numerics.Vector2 at, System.Numerics.Vector2 size, System.Numerics.Vector2 pivot)
    {
        var o = new Strikeline.Engine.SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o.AddComponent<Strikeline.Engine.RectLayout>().Place(System.Numerics.Vector2.Zero, at, size, pivot);
    }
}
