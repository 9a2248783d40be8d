using System.Reflection;
using Strikeline.Engine;
using Strikeline.Engine.Desktop;
using Strikeline.Game;

namespace Strikeline.Tests.Engine;

/// <summary>
/// The layers depend one way: game code sees only the engine, and the engine runs without the window
/// library. Read from the compiled assemblies, so a single stray use of a library type shows here.
/// </summary>
public sealed class LayerTests
{
    static readonly Dictionary<string, Assembly> Layers = new[]
    {
        typeof(ThrowLab).Assembly, typeof(World).Assembly, typeof(DesktopHost).Assembly,
    }.ToDictionary(a => a.GetName().Name!);

    public static TheoryData<string, string, bool> References => new()
    {
        { "Strikeline.Game", "Jitter2", false },
        { "Strikeline.Game", "Raylib-cs", false },
        { "Strikeline.Game", "Strikeline.Engine.Desktop", false },
        { "Strikeline.Game", "Strikeline.Engine", true },
        { "Strikeline.Engine", "Raylib-cs", false },
        { "Strikeline.Engine", "Strikeline.Engine.Desktop", false },
        // The libraries' assembly names as the check reads them: a rename would leave the rows above unable to fail.
        { "Strikeline.Engine", "Jitter2", true },
        { "Strikeline.Engine.Desktop", "Raylib-cs", true },
    };

    [Theory]
    [MemberData(nameof(References))]
    public void ReferencesFollowTheLayers(string layer, string library, bool allowed)
    {
        var referenced = Layers[layer].GetReferencedAssemblies().Select(a => a.Name).ToList();
        bool found = referenced.Contains(library);
        Assert.True(found == allowed, allowed
            ? $"{layer} was expected to reference {library}; it references {string.Join(", ", referenced)}."
            : $"{layer} references {library}, a library only the engine layers may use; go through an engine type instead.");
    }
}
