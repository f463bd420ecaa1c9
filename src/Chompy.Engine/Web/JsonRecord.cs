/*
 * Builds objects through reflection from a parsed JsonDocument. The public entry points go through
 * TryParse, then FillChecked, which runs Fill on a fresh object. Fill finds a Member in the type's
 * Shape for a key and hands the value to Assign, which calls Convert and then the member's setter.
 * Convert calls Fill again for nested objects and itself, through ConvertList, for elements, so
 * the code recurses along the JSON nesting. Failures travel back as false plus an error text that
 * gains a path on the way up. Shapes are cached per type and shared by all reads.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Chompy.Engine;

/// <summary>
/// Fills plain data objects from JSON text: public fields and settable properties are matched to
/// keys by name (exactly first, then ignoring case), unknown keys are ignored and missing ones leave
/// the member as it was. Numbers written as text and plain values for text members are accepted;
/// a value that cannot stand for its member fails the whole read. Members of types that are not
/// data (sprites, components) are left alone. Bad JSON never throws: the Try forms give the reason,
/// the others log one line and return null.
/// </summary>
public static class JsonRecord
{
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

    /// <summary>
    /// Wraps the outermost Fill only. Nested objects call Fill directly, and their exceptions
    /// unwind to this catch.
    /// </summary>
    private static bool FillChecked(object target, Shape shape, JsonElement json, out string error)
    {
        try
        {
            return Fill(target, shape, json, out error);
        }
        catch (InvalidOperationException)
        {
            // A key or text escaped as half a surrogate pair ("\ud800") parses, but cannot be read as text.
            error = "text is not valid Unicode";
            return false;
        }
    }

    /// <summary>
    /// May leave the target partly filled when it returns false, so callers must drop the object in
    /// that case.
    /// </summary>
    private static bool Fill(object target, Shape shape, JsonElement json, out string error)
    {
        // Exact names first, so a key that differs only in case never overwrites an exact match,
        // whatever order the keys come in.
        HashSet<Member>? exact = null;
        // Keys are taken in document order, so when the same key appears twice the later value
        // wins.
        foreach (var property in json.EnumerateObject())
        {
            if (!shape.Exact.TryGetValue(property.Name, out var member)) continue;
            if (!Assign(target, member, property.Value, out error)) return false;
            (exact ??= new HashSet<Member>()).Add(member);
        }
        // The second pass takes the keys that have no exact match. For a member hp,
        // {"hp":2,"HP":1} gives 2, because hp is already in the exact set; with only "HP":1 and
        // "Hp":3 both are assigned in turn and 3 stays.
        foreach (var property in json.EnumerateObject())
        {
            if (shape.Exact.ContainsKey(property.Name)) continue;
            if (!shape.Folded.TryGetValue(property.Name, out var member) || member is null) continue;
            if (exact is not null && exact.Contains(member)) continue;
            if (!Assign(target, member, property.Value, out error)) return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Puts the member name in front of the error, so nested failures read as a path from the
    /// outermost member inwards.
    /// </summary>
    private static bool Assign(object target, Member member, JsonElement value, out string error)
    {
        if (!Convert(value, member.Type, out var converted, out bool assign, out error))
        {
            error = member.Name + ": " + error;
            return false;
        }
        if (assign) member.Set(target, converted);
        return true;
    }

    /// <summary>
    /// Returns false only for a value that does not fit. When it returns true with assign false,
    /// there is nothing to store and the caller decides what that means: Assign skips the setter,
    /// ConvertList fills in a default.
    /// </summary>
    private static bool Convert(JsonElement e, Type type, out object? value, out bool assign, out string error)
    {
        value = null;
        assign = true;
        error = "";
        var underlying = Nullable.GetUnderlyingType(type);
        // Null is stored in reference and nullable members. For a plain value type the setter is
        // skipped, so an int that the constructor set to 5 stays 5.
        if (e.ValueKind == JsonValueKind.Null)
        {
            // A null for a plain number or switch leaves it at its default rather than failing.
            assign = !type.IsValueType || underlying is not null;
            return true;
        }
        // A boxed int can be stored in an int? member, so the rest of the method needs only the
        // plain type.
        type = underlying ?? type;

        if (type == typeof(string))
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: value = e.GetString(); return true;
                // The raw text keeps the number as it was written, so 1.50 becomes "1.50".
                case JsonValueKind.Number: value = e.GetRawText(); return true;
                case JsonValueKind.True: value = "true"; return true;
                case JsonValueKind.False: value = "false"; return true;
                default: error = "expected text"; return false;
            }
        }
        if (type == typeof(bool))
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.True: value = true; return true;
                case JsonValueKind.False: value = false; return true;
                case JsonValueKind.String when bool.TryParse(e.GetString(), out var b): value = b; return true;
                // The written form is compared, so 1 is accepted and 1.0 is not.
                case JsonValueKind.Number when e.GetRawText() is "0" or "1": value = e.GetRawText() == "1"; return true;
                default: error = "expected true or false"; return false;
            }
        }
        if (type.IsEnum) return ConvertEnum(e, type, out value, out error);
        if (IsInteger(type)) return ConvertInteger(e, type, out value, out error);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ConvertReal(e, type, out value, out error);

        if (type.IsArray)
        {
            // Items are converted into a list first, because the array needs its final length when
            // it is created.
            if (!ConvertList(e, type.GetElementType()!, out var items, out error)) return false;
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!ConvertList(e, type.GetGenericArguments()[0], out var items, out error)) return false;
            // The element type is known only at run time, so items are added through the
            // non-generic IList, which unboxes each one.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            value = list;
            return true;
        }

        // What remains is a nested record. Member and element types have passed Shape.IsData, so
        // this type has the public parameterless constructor that Activator needs.
        if (e.ValueKind != JsonValueKind.Object) { error = "expected a JSON object"; return false; }
        // A new object replaces whatever the outer constructor put in the member; the two are not
        // merged. Keys missing from the nested JSON therefore get the nested class's own initial
        // values.
        var nested = Activator.CreateInstance(type)!;
        if (!Fill(nested, Shape.Of(type), e, out error)) return false;
        value = nested;
        return true;
    }

    /// <summary>
    /// Converts each element in order and stops at the first that does not fit. The items are
    /// boxed, ready to be copied into an array or a List.
    /// </summary>
    private static bool ConvertList(JsonElement e, Type elementType, out List<object?> items, out string error)
    {
        items = new List<object?>();
        if (e.ValueKind != JsonValueKind.Array) { error = "expected a JSON array"; return false; }
        int index = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!Convert(item, elementType, out var converted, out bool assign, out error)) { error = $"item {index}: {error}"; return false; }
            // A null for a plain value type becomes that type's default, which keeps later items
            // at their index: [1,null,3] read as int gives 1, 0, 3.
            items.Add(assign ? converted : elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
            index++;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Shared by IsData, which admits members, and Convert, which picks the conversion. An unsigned
    /// type added here must also be added to the unsigned test in ConvertInteger.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    /// <summary>
    /// Parses into the widest type of the same signedness, then narrows to the member's type.
    /// Numbers and numeric text take the same route, and other kinds of value are refused.
    /// </summary>
    private static bool ConvertInteger(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        string? text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        if (text is null) { error = "expected a whole number"; return false; }
        bool unsigned = type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(byte);
        object parsed;
        // NumberStyles.None allows digits only, so "-1" for a uint fails here. The decimal parse
        // below then only picks the message: "-1" or "1.5" is a number that does not fit, "abc" is
        // no number.
        if (unsigned && ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) parsed = u;
        else if (!unsigned && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) parsed = l;
        else
        {
            error = decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? "number is not whole or out of range" : "expected a whole number";
            return false;
        }
        // ChangeType checks the range while narrowing: for a byte, 255 passes and 300 throws
        // OverflowException.
        try
        {
            value = System.Convert.ChangeType(parsed, type, CultureInfo.InvariantCulture);
            error = "";
            return true;
        }
        catch (OverflowException)
        {
            error = "number is not whole or out of range";
            return false;
        }
    }

    private static bool ConvertReal(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        string? text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        if (text is null) { error = "expected a number"; return false; }
        if (type == typeof(decimal))
        {
            if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) { error = "expected a number"; return false; }
            value = m;
            error = "";
            return true;
        }
        // Infinity and NaN are refused, also when they only arise from narrowing: 1e39 is a finite
        // double but becomes infinity as a float.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)
            || type == typeof(float) && !float.IsFinite((float)d))
        {
            error = "expected a finite number";
            return false;
        }
        // The cast to object keeps the float boxed as a float. Without it both branches would
        // become double, and reflection refuses a double for a float member.
        value = type == typeof(float) ? (object)(float)d : d;
        error = "";
        return true;
    }

    /// <summary>
    /// Accepts a number or text, where text may be a name in any case or digits. The result must be
    /// a defined value unless the enum has the Flags attribute, whose combinations IsDefined would
    /// reject.
    /// </summary>
    private static bool ConvertEnum(JsonElement e, Type type, out object? value, out string error)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var v = Enum.ToObject(type, n);
            if (Enum.IsDefined(type, v) || type.IsDefined(typeof(FlagsAttribute), false)) { value = v; error = ""; return true; }
        }
        else if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var named)
                 && (Enum.IsDefined(type, named!) || type.IsDefined(typeof(FlagsAttribute), false)))
        {
            value = named;
            error = "";
            return true;
        }
        error = "expected one of the names of " + type.Name;
        return false;
    }

    /// <summary>
    /// One fillable field or property. Set is the reflection SetValue bound to it, so the value
    /// must already have the member's type, as Convert provides.
    /// </summary>
    private sealed class Member(string name, Type type, Action<object, object?> set)
    {
        public readonly string Name = name;
        public readonly Type Type = type;
        public readonly Action<object, object?> Set = set;
    }

    /// <summary>
    /// The fillable members of one type, indexed by name in two ways. Both dictionaries are filled
    /// in the constructor and only read afterwards, so threads can share them.
    /// </summary>
    private sealed class Shape
    {
        public readonly Dictionary<string, Member> Exact = new(StringComparer.Ordinal);

        // Null where two members differ only in case, so neither is picked by a guess.
        public readonly Dictionary<string, Member?> Folded = new(StringComparer.OrdinalIgnoreCase);

        public static Shape Of(Type type) => Shapes.GetOrAdd(type, static t => new Shape(t));

        private Shape(Type type)
        {
            // Fields are added before properties, and Add keeps the first member of a given name.
            // Readonly fields, indexers and properties without a public setter are left out.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!f.IsInitOnly && !f.IsLiteral && IsData(f.FieldType)) Add(new Member(f.Name, f.FieldType, f.SetValue));
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsData(p.PropertyType))
                    Add(new Member(p.Name, p.PropertyType, p.SetValue));
        }

        private void Add(Member member)
        {
            // A second member with the same exact name, such as one hidden by a derived class, is
            // dropped before it can count as a case clash.
            if (!Exact.TryAdd(member.Name, member)) return;
            // With members Hp and hp the entry becomes null: the keys "Hp" and "hp" still match
            // exactly, while "HP" is ignored. A third variant leaves it null.
            Folded[member.Name] = Folded.ContainsKey(member.Name) ? null : member;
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
