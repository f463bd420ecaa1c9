using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.App;

/// <summary>
/// Every static field of the game that can hold state of a run must be back as a new process has
/// it once <see cref="GameRun.Reset"/> has run. "As a new process has it" is read from a second,
/// untouched copy of the game assembly, loaded on its own.
/// </summary>
public sealed class RunResetTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The static fields that can carry state from one run to the next: every field that is not
    /// const and not readonly, auto-property backing fields included, in every type (nested and
    /// compiler-made ones too), and readonly fields whose object can still change (a list, a
    /// dictionary, any object but a string, a delegate or a fixed table). The compiler's delegate
    /// caches are left out: they hold no state.
    /// </summary>
    private static List<FieldInfo> RunState(IEnumerable<Type> types, List<string> skipped)
    {
        var found = new List<FieldInfo>();
        foreach (var type in types)
        {
            foreach (var f in type.GetFields(Statics))
            {
                if (f.IsLiteral) continue;
                if (IsDelegateCache(type)) continue;
                if (f.IsInitOnly && HoldsFixedValue(f.FieldType)) continue;
                if (type.ContainsGenericParameters)
                {
                    skipped.Add(Name(f));
                    continue;
                }
                found.Add(f);
            }
        }
        return found;
    }

    /// <summary>The compiler's caches of lambdas (<c>&lt;&gt;c</c>) and of method groups (<c>&lt;&gt;O</c>): the same delegate whatever the run.</summary>
    private static bool IsDelegateCache(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute), false) && type.Name is "<>c" or "<>O";

    /// <summary>A readonly field of such a type cannot change what it means: a value, text, or a table the code never writes to.</summary>
    private static bool HoldsFixedValue(Type t) =>
        t.IsValueType || t == typeof(string) || t == typeof(object) || t == typeof(Type)
        || typeof(Delegate).IsAssignableFrom(t) || t.IsArray
        || (t.IsInterface && t.Name.StartsWith("IReadOnly", StringComparison.Ordinal));

    private static string Name(FieldInfo f)
    {
        string type = f.DeclaringType!.FullName!.Replace("Chompy.Game.", "", StringComparison.Ordinal);
        string name = f.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            name = name[1..name.IndexOf('>')] + " (auto-property)";
        return type + "." + name;
    }

    /// <summary>A description of a value that reads the same for equal values of either copy of the assembly.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Enum e => e.GetType().Name + " " + Convert.ToInt64(e, CultureInfo.InvariantCulture),
        IFormattable p when value.GetType().IsPrimitive => p.ToString(null, CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Describe)) + "]",
        _ when value.GetType().IsValueType => value.ToString()!,
        _ => "a " + value.GetType().FullName,
    };

    /// <summary>The value of every run-state field in an untouched copy of the game, as a new process starts with it.</summary>
    private static Dictionary<string, string> FreshValues(IEnumerable<FieldInfo> fields)
    {
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(typeof(GameRun).Assembly.Location);
            Assert.NotSame(typeof(GameRun).Assembly, fresh);
            var values = new Dictionary<string, string>();
            foreach (var f in fields)
            {
                var type = fresh.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
                var twin = type.GetField(f.Name, Statics)!;
                values[Name(f)] = Describe(twin.GetValue(null));
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    private static object? Sample(Type t, int salt) =>
        t == typeof(string) ? "dirty" + salt
        : t == typeof(int) ? 1000 + salt
        : t.IsValueType ? Activator.CreateInstance(t)
        : t.IsAbstract || t.IsInterface ? null
        : RuntimeHelpers.GetUninitializedObject(t);

    /// <summary>
    /// Gives the field a value that differs from <paramref name="current"/>: a new value for a
    /// plain field, one more entry for a readonly collection. False if the test has no way yet.
    /// </summary>
    private static bool Dirty(FieldInfo f, object? current)
    {
        if (f.IsInitOnly) return current is IEnumerable and not string && AddOne(current);
        var value = Other(f.FieldType, current);
        if (value is null) return false;
        f.SetValue(null, value);
        return true;
    }

    private static object? Other(Type t, object? current)
    {
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null) return Other(underlying, current ?? Activator.CreateInstance(underlying));
        if (t == typeof(bool)) return !(bool)current!;
        if (t.IsEnum) return Enum.ToObject(t, Convert.ToInt64(current, CultureInfo.InvariantCulture) + 1);
        if (t == typeof(float)) return (float)current! + 1.5f;
        if (t == typeof(double)) return (double)current! + 1.5;
        if (t.IsPrimitive) return Convert.ChangeType(Convert.ToInt64(current, CultureInfo.InvariantCulture) + 7, t, CultureInfo.InvariantCulture);
        if (t == typeof(string)) return (string?)current + "-dirty";
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, ((Array?)current)?.Length + 1 ?? 1);
        if (t.IsValueType || t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t)) return null;
        if (typeof(IEnumerable).IsAssignableFrom(t))
        {
            if (t.GetConstructor(Type.EmptyTypes) is null) return null;
            var made = Activator.CreateInstance(t)!;
            int n = (current as ICollection)?.Count + 1 ?? 1;
            for (int i = 0; i < n; i++) if (!AddOne(made, i)) return null;
            return made;
        }
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    /// <summary>Puts one more entry into a collection through its Add method; false if it has none.</summary>
    private static bool AddOne(object collection, int salt = 0)
    {
        var add = collection.GetType().GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length is 1 or 2);
        if (add is null) return false;
        var args = add.GetParameters().Select((p, i) => Sample(p.ParameterType, salt * 2 + i)).ToArray();
        add.Invoke(collection, args);
        return true;
    }

    /// <summary>The fields that do not read as in a fresh process, each with what it read and what it should.</summary>
    private static List<string> NotCleared(IEnumerable<FieldInfo> fields, Dictionary<string, string> fresh)
    {
        var wrong = new List<string>();
        foreach (var f in fields)
        {
            string now = Describe(f.GetValue(null));
            if (now != fresh[Name(f)]) wrong.Add($"{Name(f)} is {now}, a new run has {fresh[Name(f)]}");
        }
        return wrong;
    }

    private static List<FieldInfo> GameState()
    {
        var skipped = new List<string>();
        var fields = RunState(typeof(GameRun).Assembly.GetTypes(), skipped);
        Assert.True(skipped.Count == 0, "Static fields of generic types cannot be checked: " + string.Join(", ", skipped));
        return fields;
    }

    /// <summary>What each field held, and for a readonly collection what was in it, so a failing check leaves no mess for the next test.</summary>
    private static Dictionary<FieldInfo, (object? Value, List<object?>? Items)> Snapshot(List<FieldInfo> fields) =>
        fields.ToDictionary(f => f, f =>
        {
            var value = f.GetValue(null);
            List<object?>? items = !f.IsInitOnly ? null
                : value is IDictionary d ? d.Keys.Cast<object?>().Select(k => (object?)(k, d[k!])).ToList()
                : value is IEnumerable e ? e.Cast<object?>().ToList()
                : null;
            return (value, items);
        });

    private static void Restore(Dictionary<FieldInfo, (object? Value, List<object?>? Items)> before)
    {
        foreach (var (f, (value, items)) in before)
        {
            if (!f.IsInitOnly)
            {
                f.SetValue(null, value);
                continue;
            }
            if (items is null || value is null) continue;
            value.GetType().GetMethod("Clear", Type.EmptyTypes)?.Invoke(value, null);
            var add = value.GetType().GetMethods().First(m => m.Name == "Add" && m.GetParameters().Length is 1 or 2);
            foreach (var item in items)
            {
                if (item is ValueTuple<object, object?> pair) add.Invoke(value, [pair.Item1, pair.Item2]);
                else add.Invoke(value, [item]);
            }
        }
        GameRun.Reset();
    }

    [Fact]
    public void Every_static_field_of_the_game_set_to_another_value_is_cleared_by_the_run_reset()
    {
        var fields = GameState();
        var names = fields.Select(Name).ToList();
        // The scan itself must see the state it is meant to guard.
        Assert.Contains("GameManager.instance", names);
        Assert.Contains("Loading.CounterforDisplayAds", names);
        Assert.Contains("MobAdsNetwork.isBannerCreated", names);
        Assert.Contains("CameraPropertiesCheck.cameraSize", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Art", StringComparison.Ordinal));

        var fresh = FreshValues(fields);
        var before = Snapshot(fields);
        try
        {
            var cannotDirty = new List<string>();
            foreach (var f in fields)
            {
                if (!Dirty(f, f.GetValue(null)) || Describe(f.GetValue(null)) == fresh[Name(f)])
                    cannotDirty.Add($"{Name(f)} ({f.FieldType.Name})");
            }
            Assert.True(cannotDirty.Count == 0, "No way to give these another value yet: " + string.Join(", ", cannotDirty));

            GameRun.Reset();

            var wrong = NotCleared(fields, fresh);
            Assert.True(wrong.Count == 0, "GameRun.Reset leaves state of the last run behind:\n" + string.Join("\n", wrong));
        }
        finally
        {
            Restore(before);
        }
    }

    [Fact]
    public void A_played_run_leaves_nothing_behind_after_the_run_reset()
    {
        var fields = GameState();
        var fresh = FreshValues(fields);
        using var fx = GameFixture.LaunchPastConsent();
        var h = fx.Host;
        Assert.True(h.Click("PlayButton"));
        Assert.True(h.RunUntil(() => h.Scene!.BuildIndex == GameScenes.YesNo, 8));
        h.RunFor(1);
        Assert.True(NotCleared(fields, fresh).Count >= 5, "The run should have left state to clear");

        GameRun.Reset();

        var wrong = NotCleared(fields, fresh);
        Assert.True(wrong.Count == 0, "GameRun.Reset leaves state of the last run behind:\n" + string.Join("\n", wrong));
    }

    private static class Specimen
    {
        public const int Constant = 1;
        public static readonly int Frozen = 2;
        public static readonly string[] Table = ["a"];
        public static readonly Func<int> Made = () => 3;
        public static readonly List<int> Bag = [];
        public static int Plain = 0;
        public static string? Property { get; set; }
        public static string Fixed { get; } = "x";

        public static int Positives(List<int> xs) => xs.Count(x => x > 0);

        public static Func<int> Group() => Frozen.GetHashCode;

        public static Action Handler() => Reset;

        private static void Reset() { }

        public static class Inner
        {
            public static bool Flag = false;
        }
    }

    [Fact]
    public void The_scan_finds_plain_fields_auto_properties_nested_types_and_mutable_readonly_objects_only()
    {
        var skipped = new List<string>();
        Type[] types = [typeof(Specimen), .. typeof(Specimen).GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)];
        Assert.Contains(types, t => t.Name == "<>c");
        var found = RunState(types, skipped)
            .Select(f => Name(f).Replace("Tests.App.RunResetTests+", "", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        Assert.Equal(["Specimen+Inner.Flag", "Specimen.Bag", "Specimen.Plain", "Specimen.Property (auto-property)"], found);
        Assert.Empty(skipped);
    }
}
