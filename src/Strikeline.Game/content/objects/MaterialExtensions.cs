using Strikeline.Engine;

namespace Strikeline.Game;

internal static class MaterialExtensions
{
    public static Material WithFloats(this Material m, params (string Name, float Value)[] values)
    {
        foreach (var (n, v) in values) m.SetFloat(n, v);
        return m;
    }
}
