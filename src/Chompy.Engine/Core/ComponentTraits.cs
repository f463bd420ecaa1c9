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
            return m is not null && m.DeclaringType != typeof(Component);
        }

        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(CopiedAttribute))) fields.Add(f);
            }
        }

        var traits = new ComponentTraits
        {
            _type = type,
            HasUpdate = Overrides("Update"),
            HasLateUpdate = Overrides("LateUpdate"),
            CopiedFields = fields.ToArray(),
        };
        // The methods a delayed call can name are found and bound here, where the scene is
        // built (or surveyed on a worker), rather than when play first asks for one.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.IsSpecialName || m.GetParameters().Length != 0) continue;
                if (traits.Method(m.Name) == m) traits.Caller(m);
            }
        }
        return traits;
    }

    /// <summary>A parameterless instance method by name, public or not, looked up once.</summary>
    public MethodInfo? Method(string name) => _methods.GetOrAdd(name, static (n, type) => Find(type, n), _type);

    /// <summary>
    /// Calls a parameterless method on any component of this type, dropping what it returns:
    /// made once per method and shared by every instance, so a delayed call binds nothing when
    /// it is asked for and fires without reflection. Null for a method no delegate can stand for
    /// (one returning a reference or a span), which is called through reflection instead.
    /// </summary>
    public Action<Component>? Caller(MethodInfo method) => _callers.GetOrAdd(method, static m =>
    {
        if (m.DeclaringType is not { } owner || !typeof(Component).IsAssignableFrom(owner)) return null;
        var result = m.ReturnType;
        if (result == typeof(void)) return (Action<Component>)BindMethod.MakeGenericMethod(owner).Invoke(null, [m])!;
        if (result.IsByRef || result.IsByRefLike || result.IsPointer) return null;
        return (Action<Component>)BindReturningMethod.MakeGenericMethod(owner, result).Invoke(null, [m])!;
    });

    private readonly ConcurrentDictionary<MethodInfo, Action<Component>?> _callers = new();

    private static readonly MethodInfo BindMethod = typeof(ComponentTraits).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo BindReturningMethod = typeof(ComponentTraits).GetMethod(nameof(BindReturning), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> BindReturning<T, TResult>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
