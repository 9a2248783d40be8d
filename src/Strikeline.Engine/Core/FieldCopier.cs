using System.Reflection;

namespace Strikeline.Engine;

internal static class FieldCopier
{
    static readonly Dictionary<Type, FieldInfo[]> cache = [];

    /// <summary>Every instance field of <paramref name="type"/> and its bases, public or not.</summary>
    public static FieldInfo[] InstanceFields(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fields = list.ToArray();
            cache[type] = fields;
            return fields;
        }
    }
}
