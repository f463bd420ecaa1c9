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

    public static TheoryData<string, string> Icons => new()
    {
        { """{"id":3,"bundle_id":"com.maker.cars","image_url":"u","active":true,"image_link":"http://h/i.png","hit_link":"http://h/hit"}""",
          "3|com.maker.cars|u|True|http://h/i.png|http://h/hit" },
        // Missing keys keep their defaults; unknown keys, even nested ones, are skipped.
        { """{"id":2,"extra":{"deep":[1,2]},"rating":4.5}""", "2|null|null|False|null|null" },
        // A blank after the comma is what a record cut out of a list looks like.
        { """ {"id":9} """, "9|null|null|False|null|null" },
        // Only the exact name is a member's key, whichever comes first.
        { """{"ID":7,"Bundle_Id":"a.b","ACTIVE":true}""", "0|null|null|False|null|null" },
        { """{"ID":1,"id":2}""", "2|null|null|False|null|null" },
        { """{"id":2,"ID":1,"Id":3,"iD":4}""", "2|null|null|False|null|null" },
        { """{"id ":5,"bundle_id\u0000":"a"," active":true}""", "0|null|null|False|null|null" },
        // Members that are not data are never touched by a key of the same name.
        { """{"id":1,"spriteRunTime":"x","owner":{}}""", "1|null|null|False|null|null" },
    };

    /// <summary>Values of another kind than their member's: each is left as a missing key leaves it, and the rest is read.</summary>
    public static TheoryData<string, string> OtherKinds => new()
    {
        { """{"id":"2","bundle_id":"kept","active":"True"}""", "0|kept|null|False|null|null" },
        { """{"id":"12","bundle_id":42,"active":"true","hit_link":false}""", "0|null|null|False|null|null" },
        { """{"id":null,"bundle_id":null,"active":1}""", "0|null|null|False|null|null" },
        { """{"id":1.5,"active":0,"image_url":true}""", "0|null|null|False|null|null" },
        { """{"id":1.0,"active":null,"image_url":["u"]}""", "0|null|null|False|null|null" },
        { """{"id":1e2,"bundle_id":{"x":1},"active":true}""", "0|null|null|True|null|null" },
        { """{"id":3000000000,"hit_link":"http://h/hit"}""", "0|null|null|False|null|http://h/hit" },
        { """{"id":-2147483649,"image_link":"http://h/i.png"}""", "0|null|null|False|http://h/i.png|null" },
        { """{"id":[1],"active":{"on":true}}""", "0|null|null|False|null|null" },
        { """{"id":-0,"active":false}""", "0|null|null|False|null|null" },
        { """{"id":-2147483648}""", "-2147483648|null|null|False|null|null" },
        // A key twice: the last value of the member's kind stands.
        { """{"id":4,"id":"5"}""", "4|null|null|False|null|null" },
        // A field's text as an escaped surrogate is not read as text unless the field is text.
        { """{"id":"\ud800","active":true}""", "0|null|null|True|null|null" },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void A_value_of_another_kind_leaves_its_member_at_the_default_and_the_record_is_read(string json, string expected)
    {
        Assert.True(JsonRecord.TryFromJson<IconRecord>(json, out var record, out var error), error);
        Assert.Equal(expected, Show(record));
    }

    [Theory]
    [InlineData(JsonRecord.MaxTextLength, true)]
    [InlineData(JsonRecord.MaxTextLength + 1, false)]
    [InlineData(1_000_000, false)]
    public void Text_longer_than_the_limit_is_read_as_empty(int length, bool kept)
    {
        // Counted in characters, not in UTF-8 bytes (é takes two) nor in the JSON's escapes (\u00e9 is one).
        string text = new string('x', length - 2) + "é" + @"\u00e9";
        Assert.True(JsonRecord.TryFromJson<IconRecord>($$"""{"id":1,"bundle_id":"{{text}}","image_url":"short"}""", out var record, out var error), error);
        Assert.Equal(kept ? length : 0, record.bundle_id!.Length);
        Assert.Equal(("short", 1), (record.image_url, record.id));
    }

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

    public static TheoryData<string, string> MixedCases => new()
    {
        { "{}", "1|0|5|Calm|unset|3|null|null|none" },
        { """{"Scale":2.5,"Big":9007199254740993,"Maybe":null,"Mood":"Happy","Name":"Zed","Fixed":9,"Computed":1}""",
          "2.5|9007199254740993|null|Happy|Zed|3|null|null|none" },
        { """{"Mood":1,"Numbers":[1,2,3],"Words":["a","b"],"Child":{"Name":"kid","Scale":3}}""",
          "1|0|5|Happy|unset|3|1,2,3|a,b|child kid" },
        // Of another kind, each as if it were missing: a name in another case, text for a number,
        // a list with one item of another kind, a number beyond a float, an undefined value.
        { """{"Scale":"2.5","Big":1.5,"Maybe":"7","Mood":"happy","Name":5,"Numbers":[1,"2",3],"Words":["a",5,true]}""",
          "1|0|5|Calm|unset|3|null|null|none" },
        { """{"Scale":1e999,"Mood":7,"Name":null,"Child":{"Numbers":[1,"x"],"Name":"kid"}}""",
          "1|0|5|Calm|unset|3|null|null|child kid" },
        { """{"scale":2,"name":"lower","child":{"Name":"kid"},"Maybe":8}""", "1|0|8|Calm|unset|3|null|null|none" },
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
        // Half a surrogate pair, as cutting a text in the middle of an emoji leaves it.
        { "{\"bundle_id\":\"\ud83d\"}", "text is not valid Unicode" },
        { "{\"id\":1\udc00}", "text is not valid Unicode" },
        { """{"bundle_id":"\ud800"}""", "text is not valid Unicode" },
        { """{"\udc00":1}""", "text is not valid Unicode" },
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

    public static TheoryData<string, string> Arrays => new()
    {
        { "[]", "" },
        { """[{"id":1,"active":true}, {"id":2}]""", "1|null|null|True|null|null;2|null|null|False|null|null" },
        { """[{"id":1},2]""", "error: item 1: expected a JSON object" },
        { """[{"id":1},{"id":"x"}]""", "1|null|null|False|null|null;0|null|null|False|null|null" },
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
