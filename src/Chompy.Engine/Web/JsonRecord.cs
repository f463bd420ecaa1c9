using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Chompy.Engine;

/// <summary>
/// Fills plain data objects from JSON text, reading each value as its member is typed: public
/// fields and settable properties are matched to keys by their exact name, and other keys are
/// ignored. A value of another kind than its member's (text for a number, a number or text for a
/// switch, a fraction or an out-of-range number for a whole number) leaves the member as it was,
/// as a missing key does, and the rest of the record is still read. Text longer than
/// <see cref="MaxTextLength"/> is read as empty. Members of types that are not data (sprites,
/// components) are left alone. Only text that is not JSON, or not valid Unicode, fails the read,
/// and never throws: the Try forms give the reason, the others log one line and return null.
/// </summary>
public static class JsonRecord
{
    /// <summary>The longest text a member takes; records come from servers, and none of their texts needs more.</summary>
    public const int MaxTextLength = 2048;

    /// <summary>
    /// Reflection runs once per type and is then reused. Concurrent first reads may each build a
    /// Shape, but GetOrAdd keeps one, and a Shape is not changed after its constructor.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    /// <summary>
    /// Nesting deeper than 32 makes the parser throw JsonException, so it is reported as bad JSON.
    /// The same limit bounds the recursion of Fill and Convert.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 32,
    };

    /// <summary>A record read from one JSON object, or null (with a log line) when it cannot be read.</summary>
    public static T? FromJson<T>(string? text) where T : class, new()
    {
        if (TryFromJson<T>(text, out var record, out var error)) return record;
        Log.Warning("JSON record not read: " + error);
        return null;
    }

    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? record) where T : class, new() =>
        TryFromJson(text, out record, out _);

    /// <summary>
    /// The error is empty on success. The record is handed out only after the whole object is
    /// filled, so a caller never sees a half-filled one.
    /// </summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? record, out string error) where T : class, new()
    {
        record = null;
        if (!TryParse(text, out var document, out error)) return false;
        // The document must stay open while filling, because JsonElement values read from its
        // buffers. Converted values are separate strings, numbers and objects, so the record
        // outlives it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) { error = "expected a JSON object"; return false; }
            var made = new T();
            if (!FillChecked(made, Shape.Of(typeof(T)), document.RootElement, out error)) return false;
            record = made;
            return true;
        }
    }

    /// <summary>Records read from a JSON array of objects, or null (with a log line) when it cannot be read.</summary>
    public static List<T>? FromJsonArray<T>(string? text) where T : class, new()
    {
        if (TryFromJsonArray<T>(text, out var records, out var error)) return records;
        Log.Warning("JSON records not read: " + error);
        return null;
    }

    /// <summary>
    /// All or nothing: one bad item discards the records already made. A null item is refused here,
    /// whereas a null inside a member's list is accepted by ConvertList.
    /// </summary>
    public static bool TryFromJsonArray<T>(string? text, [NotNullWhen(true)] out List<T>? records, out string error) where T : class, new()
    {
        records = null;
        if (!TryParse(text, out var document, out error)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array) { error = "expected a JSON array"; return false; }
            var shape = Shape.Of(typeof(T));
            var list = new List<T>(root.GetArrayLength());
            int index = 0;
            foreach (var item in root.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) { error = $"item {index}: expected a JSON object"; return false; }
                var made = new T();
                // The index counts from zero and goes in front of the member path: text "x" for an
                // int Hp in the third object gives "item 2: Hp: expected a whole number".
                if (!FillChecked(made, shape, item, out error)) { error = $"item {index}: {error}"; return false; }
                list.Add(made);
                index++;
            }
            records = list;
            return true;
        }
    }

    /// <summary>
    /// On success the caller owns the document and must dispose it. Empty or blank text is caught
    /// first, so it reads as "no text" and not as a syntax error at some position.
    /// </summary>
    private static bool TryParse(string? text, [NotNullWhen(true)] out JsonDocument? document, out string error)
    {
        document = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "no text"; return false; }
        try
        {
            document = JsonDocument.Parse(text, ParseOptions);
            error = "";
            return true;
        }
        catch (JsonException e)
        {
            error = $"bad JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
            return false;
        }
        catch (ArgumentException)
        {
            // Text with half a surrogate pair cannot be turned into UTF-8 for the parser.
            error = "text is not valid Unicode";
            return false;
        }
    }

    private static bool FillChecked(object target, Shape shape, JsonElement json, out string error)
    {
        try
        {
            Fill(target, shape, json);
            error = "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // A key or text escaped as half a surrogate pair ("\ud800") parses, but cannot be read as text.
            error = "text is not valid Unicode";
            return false;
        }
    }

    private static void Fill(object target, Shape shape, JsonElement json)
    {
        foreach (var property in json.EnumerateObject())
        {
            if (!shape.Members.TryGetValue(property.Name, out var member)) continue;
            if (Convert(property.Value, member.Type, out var value)) member.Set(target, value);
        }
    }

    /// <summary>The value as the member's type; false when it is of another kind, and the member stays as it was.</summary>
    private static bool Convert(JsonElement e, Type type, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is a value only of a member that may be empty of one (int?); elsewhere it is as no key.
        if (e.ValueKind == JsonValueKind.Null) return underlying is not null;
        type = underlying ?? type;

        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) return false;
            var text = e.GetString()!;
            value = text.Length > MaxTextLength ? "" : text;
            return true;
        }
        if (type == typeof(bool))
        {
            if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = e.ValueKind == JsonValueKind.True;
            return true;
        }
        if (type.IsEnum) return ConvertEnum(e, type, out value);
        if (IsInteger(type)) return ConvertInteger(e, type, out value);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ConvertReal(e, type, out value);

        if (type.IsArray)
        {
            if (!ConvertList(e, type.GetElementType()!, out var items)) return false;
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!ConvertList(e, type.GetGenericArguments()[0], out var items)) return false;
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            value = list;
            return true;
        }

        if (e.ValueKind != JsonValueKind.Object) return false;
        var nested = Activator.CreateInstance(type)!;
        Fill(nested, Shape.Of(type), e);
        value = nested;
        return true;
    }

    /// <summary>A list whose every item is of the element's type; one item of another kind makes the whole list another kind.</summary>
    private static bool ConvertList(JsonElement e, Type elementType, out List<object?> items)
    {
        items = new List<object?>();
        if (e.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in e.EnumerateArray())
        {
            if (!Convert(item, elementType, out var converted)) return false;
            items.Add(converted);
        }
        return true;
    }

    /// <summary>
    /// Shared by IsData, which admits members, and Convert, which picks the conversion. An unsigned
    /// type added here must also be added to the unsigned test in ConvertInteger.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    /// <summary>A JSON integer (no fraction, no exponent) within the member's range.</summary>
    private static bool ConvertInteger(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        bool unsigned = type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);
        object parsed;
        if (unsigned && e.TryGetUInt64(out var u)) parsed = u;
        else if (!unsigned && e.TryGetInt64(out var l)) parsed = l;
        else return false;
        try
        {
            value = System.Convert.ChangeType(parsed, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool ConvertReal(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (type == typeof(decimal))
        {
            if (!e.TryGetDecimal(out var m)) return false;
            value = m;
            return true;
        }
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d) || type == typeof(float) && !float.IsFinite((float)d)) return false;
        value = type == typeof(float) ? (object)(float)d : d;
        return true;
    }

    /// <summary>A defined value: its number, or its name exactly as written.</summary>
    private static bool ConvertEnum(JsonElement e, Type type, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var v = Enum.ToObject(type, n);
            if (!Enum.IsDefined(type, v) && !flags) return false;
            value = v;
            return true;
        }
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var named)
            && (Enum.IsDefined(type, named!) || flags))
        {
            value = named;
            return true;
        }
        return false;
    }

    private sealed class Member(Type type, Action<object, object?> set)
    {
        public readonly Type Type = type;
        public readonly Action<object, object?> Set = set;
    }

    private sealed class Shape
    {
        public readonly Dictionary<string, Member> Members = new(StringComparer.Ordinal);

        public static Shape Of(Type type) => Shapes.GetOrAdd(type, static t => new Shape(t));

        private Shape(Type type)
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly && !f.IsLiteral && IsData(f.FieldType)) Members.TryAdd(f.Name, new Member(f.FieldType, f.SetValue));
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsData(p.PropertyType))
                    Members.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue));
        }

        /// <summary>
        /// Decides which members can be filled, and must admit only types that Convert handles.
        /// Arrays and lists are judged by their element type, so List&lt;int[]&gt; passes, while
        /// int[,] does not because of its rank.
        /// </summary>
        private static bool IsData(Type t)
        {
            t = Nullable.GetUnderlyingType(t) ?? t;
            if (t == typeof(string) || t == typeof(bool) || t.IsEnum || IsInteger(t)
                || t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return true;
            if (t.IsArray) return t.GetArrayRank() == 1 && IsData(t.GetElementType()!);
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsData(t.GetGenericArguments()[0]);
            return IsRecord(t);
        }

        // A nested plain object of the game's own: not an engine, runtime or scene type, and
        // something that can be made empty and then filled. Its own shape is built when first read.
        private static bool IsRecord(Type t)
        {
            // Structs and interfaces are not classes, and abstract classes cannot be instantiated.
            if (!t.IsClass || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t)) return false;
            if (t.Assembly == typeof(object).Assembly || t.Assembly == typeof(JsonRecord).Assembly) return false;
            // Catches runtime classes that live outside the core assembly. The dot in the prefix
            // lets a namespace such as Systems through.
            if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
            // Classes derived from these may live in a game's own assembly, where the assembly
            // test above does not stop them.
            if (typeof(Component).IsAssignableFrom(t) || typeof(SceneObject).IsAssignableFrom(t)) return false;
            return t.GetConstructor(Type.EmptyTypes) is not null;
        }
    }
}
