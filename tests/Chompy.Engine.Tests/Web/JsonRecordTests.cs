/*
 * Checks how JsonRecord turns JSON text into objects, matching keys to fields and properties by
 * name. Most cases are rows of JSON paired with an expected string: the Show methods flatten a
 * filled record into one line, so a row covers many members at once. IconRecord stands for flat
 * server data, while Mixed adds properties, enums, lists and nesting. Failing input must give a
 * reason, prefixed with the path to the member or item at fault where there is one.
 */
using System.Globalization;

namespace Chompy.Engine.Tests.Web;

public sealed class JsonRecordTests
{
    // Shaped like a cross-promotion icon record: lower-case fields straight from the server, plus
    // members the game fills itself that no JSON key may touch.
    public sealed class IconRecord
    {
        public int id;
        public string? bundle_id;
        public string? image_url;
        public bool active;
        public string? image_link;
        public string? hit_link;
        public Sprite? spriteRunTime;
        public SceneObject? owner;
    }

    public enum Mood { Calm, Happy }

    /// <summary>
    /// Several defaults differ from the type's own (1, 5, "unset", 3), so a member that was left
    /// alone can be told from one set to zero or null.
    /// </summary>
    public sealed class Mixed
    {
        public float Scale = 1f;
        public long Big;
        /// <summary>
        /// A missing key leaves 5, while an explicit null in the JSON clears it.
        /// </summary>
        public int? Maybe = 5;
        public Mood Mood;
        public string Name { get; set; } = "unset";
        /// <summary>
        /// This and Fixed cannot be assigned; keys with their names are passed over without an
        /// error.
        /// </summary>
        public int Computed => 7;
        public readonly int Fixed = 3;
        public int[]? Numbers;
        public List<string>? Words;
        public Mixed? Child;
    }

    /// <summary>
    /// Leaves out spriteRunTime and owner, so tests have to check those two separately.
    /// </summary>
    private static string Show(IconRecord r) =>
        $"{r.id}|{r.bundle_id ?? "null"}|{r.image_url ?? "null"}|{r.active}|{r.image_link ?? "null"}|{r.hit_link ?? "null"}";

    /// <summary>
    /// Scale is formatted with the invariant culture so that 2.5 does not become 2,5 on some
    /// machines. Of a child only the name is shown, so its other members are not compared.
    /// </summary>
    private static string Show(Mixed m) => string.Join("|",
        m.Scale.ToString(CultureInfo.InvariantCulture), m.Big, m.Maybe?.ToString() ?? "null", m.Mood, m.Name, m.Fixed,
        m.Numbers is null ? "null" : string.Join(",", m.Numbers), m.Words is null ? "null" : string.Join(",", m.Words),
        m.Child is null ? "none" : "child " + m.Child.Name);

    /// <summary>
    /// Simple values are converted to the member's type: "12" fills an int, 42 and false become
    /// text, and "true" or 1 sets a bool. A null for the int id gives 0.
    /// </summary>
    public static TheoryData<string, string> Icons => new()
    {
        { """{"id":3,"bundle_id":"com.maker.cars","image_url":"u","active":true,"image_link":"http://h/i.png","hit_link":"http://h/hit"}""",
          "3|com.maker.cars|u|True|http://h/i.png|http://h/hit" },
        // Missing keys keep their defaults; unknown keys, even nested ones, are skipped.
        { """{"id":2,"extra":{"deep":[1,2]},"rating":4.5}""", "2|null|null|False|null|null" },
        // A blank after the comma is what a record cut out of a list looks like.
        { """ {"id":9} """, "9|null|null|False|null|null" },
        { """{"ID":7,"Bundle_Id":"a.b"}""", "7|a.b|null|False|null|null" },
        // An exact key wins over one that differs only in case, whichever comes first.
        { """{"ID":1,"id":2}""", "2|null|null|False|null|null" },
        { """{"id":2,"ID":1}""", "2|null|null|False|null|null" },
        { """{"id":"12","bundle_id":42,"active":"true","hit_link":false}""", "12|42|null|True|null|false" },
        { """{"id":null,"bundle_id":null,"active":1}""", "0|null|null|True|null|null" },
        // Members that are not data are never touched by a key of the same name.
        { """{"id":1,"spriteRunTime":"x","owner":{}}""", "1|null|null|False|null|null" },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icon_records_are_filled_by_name(string json, string expected)
    {
        // The error is passed as the assertion message, so a failing row reports why the text was
        // refused.
        Assert.True(JsonRecord.TryFromJson<IconRecord>(json, out var record, out var error), error);
        Assert.Equal(expected, Show(record));
        Assert.Null(record.spriteRunTime);
        Assert.Null(record.owner);
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so the row passes only if longs
    /// are read without that detour. Enums are accepted by name in any case or by number, and list
    /// items are converted like single members: "2" to 2, true to the text "true".
    /// </summary>
    public static TheoryData<string, string> MixedCases => new()
    {
        { "{}", "1|0|5|Calm|unset|3|null|null|none" },
        { """{"Scale":"2.5","Big":9007199254740993,"Maybe":null,"Mood":"happy","Name":"Zed","Fixed":9,"Computed":1}""",
          "2.5|9007199254740993|null|Happy|Zed|3|null|null|none" },
        { """{"Mood":1,"Numbers":[1,"2",3],"Words":["a",5,true],"Child":{"Name":"kid","Scale":3}}""",
          "1|0|5|Happy|unset|3|1,2,3|a,5,true|child kid" },
    };

    [Theory]
    [MemberData(nameof(MixedCases))]
    public void Properties_numbers_enums_lists_and_nested_records_are_filled(string json, string expected)
    {
        Assert.True(JsonRecord.TryFromJson<Mixed>(json, out var record, out var error), error);
        Assert.Equal(expected, Show(record));
    }

    public static TheoryData<string?, string> Broken => new()
    {
        { null, "no text" },
        { "   ", "no text" },
        { "{", "bad JSON" },
        // What cutting a list at its braces leaves when a blank stands before the comma.
        { """ , {"id":2}""", "bad JSON" },
        // What cutting leaves of a record that holds an object.
        { """{"id":1,"extra":{"a":1}""", "bad JSON" },
        { """{"id":1} tail""", "bad JSON" },
        { """{"id":1,}""", "bad JSON" },
        { """{"id":1 /* note */}""", "bad JSON" },
        { "[1]", "expected a JSON object" },
        { "\"text\"", "expected a JSON object" },
        { """{"id":"twelve"}""", "id: expected a whole number" },
        { """{"id":1.5}""", "id: number is not whole or out of range" },
        { """{"id":3000000000}""", "id: number is not whole or out of range" },
        { """{"active":"maybe"}""", "active: expected true or false" },
        { """{"bundle_id":{"x":1}}""", "bundle_id: expected text" },
        { """{"id":[1]}""", "id: expected a whole number" },
        // Half a surrogate pair, as cutting a text in the middle of an emoji leaves it.
        { "{\"bundle_id\":\"\ud83d\"}", "text is not valid Unicode" },
        { "{\"id\":1\udc00}", "text is not valid Unicode" },
        { """{"bundle_id":"\ud800"}""", "text is not valid Unicode" },
        { """{"\udc00":1}""", "text is not valid Unicode" },
        { """{"id":"\ud800"}""", "text is not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unreadable_text_gives_a_reason_and_no_record(string? json, string reason)
    {
        Assert.False(JsonRecord.TryFromJson<IconRecord>(json, out var record, out var error));
        // No half-filled record may come out, even where only one member was wrong.
        Assert.Null(record);
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void Wrong_values_in_typed_members_fail_with_the_member_named()
    {
        Assert.False(JsonRecord.TryFromJson<Mixed>("""{"Mood":"Grumpy"}""", out _, out var e1));
        Assert.StartsWith("Mood:", e1);
        // 1e999 is well-formed JSON but far beyond the range of a float, so it must fail instead
        // of becoming infinity.
        Assert.False(JsonRecord.TryFromJson<Mixed>("""{"Scale":1e999}""", out _, out var e2));
        Assert.StartsWith("Scale:", e2);
        Assert.False(JsonRecord.TryFromJson<Mixed>("""{"Child":{"Numbers":[1,"x"]}}""", out _, out var e3));
        // The path is built from the outside in, and items count from 0, so "x" in second place is
        // item 1.
        Assert.Equal("Child: Numbers: item 1: expected a whole number", e3);
    }

    [Fact]
    public void FromJson_logs_one_line_and_returns_null_on_failure()
    {
        // The log is static, so earlier lines have to go before the single-line check below.
        Log.Clear();
        Assert.Null(JsonRecord.FromJson<IconRecord>("{\"id\":"));
        // This successful read sits between clearing and counting, which proves that success logs
        // nothing.
        Assert.Equal(3, JsonRecord.FromJson<IconRecord>("{\"id\":3}")!.id);
        var line = Assert.Single(Log.Lines);
        Assert.StartsWith("JSON record not read: bad JSON", line);
    }

    /// <summary>
    /// One bad item fails the whole array, even when the items before it were fine. An empty array
    /// succeeds with no records, which is not the same as empty text.
    /// </summary>
    public static TheoryData<string, string> Arrays => new()
    {
        { "[]", "" },
        { """[{"id":1,"active":true}, {"id":2}]""", "1|null|null|True|null|null;2|null|null|False|null|null" },
        { """[{"id":1},2]""", "error: item 1: expected a JSON object" },
        { """[{"id":1},{"id":"x"}]""", "error: item 1: id: expected a whole number" },
        { """{"id":1}""", "error: expected a JSON array" },
        { "", "error: no text" },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void Arrays_of_records_are_read_in_order(string json, string expected)
    {
        // Folds both outcomes into one string, so a row can expect either records joined by
        // semicolons or a message after "error: ".
        string got = JsonRecord.TryFromJsonArray<IconRecord>(json, out var list, out var error)
            ? string.Join(";", list.Select(Show))
            : "error: " + error;
        Assert.Equal(expected, got);
    }
}
