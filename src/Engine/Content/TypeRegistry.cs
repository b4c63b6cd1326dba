/*
 * Scans assemblies once by reflection and then answers, by name, which component or definition
 * class a piece of content means. FromAssemblies fills the two name maps through Add, and the Find
 * methods only read them. The static half stands apart from any registry: SerializedMembers works
 * out which fields and properties of a type content may set, and MemberType, SetMember and
 * GetMember then treat either kind alike. Its cache is shared by the whole process, so it is read
 * and written under a lock.
 */
using System.Reflection;

namespace Pelorin.Engine.Content;

/// <summary>
/// The one registry of the types that content may name: every concrete component and definition class of
/// the given assemblies, by simple type name.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _definitions = new(StringComparer.Ordinal);

    public static TypeRegistry FromAssemblies(params Assembly[] assemblies)
    {
        var reg = new TypeRegistry();
        // The engine's own assembly is always scanned; Distinct keeps it from being scanned twice
        // when the caller passes it too.
        var all = assemblies.Append(typeof(Component).Assembly).Distinct();
        foreach (var asm in all)
            foreach (var t in asm.GetTypes())
            {
                // Nested types must be public, but a top-level internal class is still registered.
                if (t.IsAbstract || t.IsGenericTypeDefinition || t.IsNested && !t.IsNestedPublic) continue;
                if (typeof(Component).IsAssignableFrom(t)) reg.Add(reg._components, t);
                else if (typeof(Definition).IsAssignableFrom(t)) reg.Add(reg._definitions, t);
            }
        return reg;
    }

    private void Add(Dictionary<string, Type> map, Type t)
    {
        // The key leaves out the namespace, so A.Door and B.Door stop the build here. A component
        // and a definition may share a name, as their maps are separate.
        if (map.TryGetValue(t.Name, out var existing) && existing != t)
            throw new InvalidOperationException($"Two content types are named '{t.Name}': {existing.FullName} and {t.FullName}.");
        map[t.Name] = t;
    }

    public Type? FindComponent(string name) => _components.GetValueOrDefault(name);
    public Type? FindDefinition(string name) => _definitions.GetValueOrDefault(name);
    public IEnumerable<string> ComponentNames => _components.Keys;
    public IEnumerable<string> DefinitionNames => _definitions.Keys;

    /// <summary>The members content may set on a type, by name.</summary>
    public static IReadOnlyDictionary<string, MemberInfo> SerializedMembers(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var cached)) return cached;
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            // Walks from the derived type towards its bases, since reflection on a derived type
            // omits private fields of its bases. TryAdd therefore keeps the most derived member
            // when names repeat.
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotSerializedAttribute))) continue;
                    if (f.Name.Contains('<')) continue; // backing fields
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    map.TryAdd(f.Name, f);
                }
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Even a public property needs the attribute, while its setter may be private.
                    if (!p.IsDefined(typeof(SerializeFieldAttribute)) || p.SetMethod is null) continue;
                    map.TryAdd(p.Name, p);
                }
            }
            MemberCache[type] = map;
            return map;
        }
    }

    private static readonly Dictionary<Type, IReadOnlyDictionary<string, MemberInfo>> MemberCache = new();

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    public static object? GetMember(MemberInfo m, object target) =>
        m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);
}
