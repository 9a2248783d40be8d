namespace Strikeline.Engine;

public static class AssetObjectExtensions
{
    public static T Copy<T>(this T template) where T : AssetObject => (T)template.CopyUntyped();
}
