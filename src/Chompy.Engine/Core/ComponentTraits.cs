/*
 * Reflects over a component type and caches the result, since Component.Attach asks for it on
 * every attachment. The engine puts a component in its per-frame lists only if these flags say so,
 * and copies the listed fields when it clones an object. Named methods are looked up on demand and
 * kept per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chompy.Engine;

/// <summary>What the engine needs to know about a component type, found once by reflection.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    /// <summary>Fields an object copy carries over.</summary>
    public FieldInfo[] CopiedFields { get; private init; } = [];

    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new();
    private Type _type = typeof(Component);

    public static ComponentTraits Of(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTraits Build(Type type)
    {
        bool Overrides(string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // An inherited empty Update still reports Component as its declaring type, so only an
            // override further down counts.
            return m is not null && m.DeclaringType != typeof(Component);
        }

        var fields = new List<FieldInfo>();
        // Walks the base types one by one because reflection on a derived type leaves out its
        // bases' private fields. Stopping at Component keeps its attachment and enabled state out
        // of the list.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(CopiedAttribute))) fields.Add(f);
            }
        }

        return new ComponentTraits
        {
            _type = type,
            HasUpdate = Overrides("Update"),
            HasLateUpdate = Overrides("LateUpdate"),
            CopiedFields = fields.ToArray(),
        };
    }

    /// <summary>A parameterless instance method by name, public or not, looked up once.</summary>
    public MethodInfo? Method(string name) => _methods.GetOrAdd(name, n =>
    {
        // The most derived match wins, and private methods of base types are found too. A null
        // result is cached as well.
        for (var t = _type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });
}
