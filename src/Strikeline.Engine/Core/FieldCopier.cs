using System.Collections.Concurrent;
using System.Reflection;

namespace Strikeline.Engine;

internal static class FieldCopier
{
    // Every world building a scene reads this, on many threads in the lab: lookups take no lock.
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    /// <summary>Every instance field of <paramref name="type"/> and its bases, public or not.</summary>
    public static FieldInfo[] InstanceFields(Type type) =>
        cache.GetOrAdd(type, Find);

    static FieldInfo[] Find(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    }
}
