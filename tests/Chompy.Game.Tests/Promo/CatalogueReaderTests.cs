/*
 * Feeds hand-made and generated answers to ServerIconAD.ReadCatalogue as plain strings, with no
 * server or scene, and checks the records left in fetchedAds. The tables pin down single rules:
 * where reading stops, which values count, which links are kept and how a store page is built. The
 * large test draws its answers from a seeded Random that is handed down from the answer to its
 * records, their values and the noise, so the order of the draws decides what is tested. Answers
 * that also parse as JSON are read a second time by AsTyped and compared field by field, while
 * IsHttp judges kept links without asking the game's own link rule.
 */
using System.Text;
using Chompy.Engine;
using Chompy.Game;

namespace Chompy.Game.Tests.Promo;

/// <summary>
/// The catalogue's reader, which cuts the server's answer at its closing braces, on answers
/// written by hand and on many thousands of generated broken ones: it never throws, never keeps
/// a link that is not http or https, and never takes the server's word that a record is ready.
/// </summary>
public sealed class CatalogueReaderTests
{
    /// <summary>
    /// The id is worked into the package name and the links, so a value that ended up in the wrong
    /// record would show. The object is flat, with its one closing brace at the end, which is what
    /// a reader that cuts at closing braces needs.
    /// </summary>
    private static string Record(int id, bool active = true) =>
        $"{{\"id\":{id},\"bundle_id\":\"com.example.app{id}\",\"image_url\":\"https://example.com/{id}.svg\",\"active\":{(active ? "true" : "false")}," +
        $"\"image_link\":\"https://example.com/{id}.png\",\"hit_link\":\"https://example.com/hit/{id}\"}}";

    /// <summary>
    /// A new catalogue for each call keeps records of one answer out of the next. When complete
    /// comes back false, fetchedAds can still hold the records read before the trouble, so callers
    /// look at both.
    /// </summary>
    private static ServerIconAD Read(string body, out bool complete)
    {
        var catalogue = new ServerIconAD();
        complete = catalogue.ReadCatalogue(body);
        return catalogue;
    }

    /// <summary>
    /// The last two columns are separate because a failed reading keeps its earlier records: with a
    /// blank before the first comma, record 1 stays and the result is false. A nested object is cut
    /// at its inner brace, which leaves half an object and no record. Sixty records give the first
    /// fifty and still count as read whole.
    /// </summary>
    public static TheoryData<string, string, int[], bool> Answers => new()
    {
        // what, the answer, the records read, whether the whole answer was read
        { "two records", $"[{Record(1)},{Record(2)}]", [1, 2], true },
        { "a blank after the comma", $"[{Record(1)}, {Record(2)}]", [1, 2], true },
        { "a new line after the comma", $"[{Record(1)},\n\t{Record(2)}]", [1, 2], true },
        { "a blank before the comma", $"[{Record(1)} ,{Record(2)},{Record(3)}]", [1], false },
        { "an empty array", "[]", [], true },
        { "an empty body", "", [], true },
        { "text after the array", $"[{Record(5)}] and more", [5], true },
        { "no opening bracket", $"{Record(1)},{Record(2)}", [], false },
        { "a nested object", "[{\"id\":1,\"more\":{\"id\":2}}]", [], false },
        { "two braces in a row", $"[{Record(1)}}}]", [1], false },
        { "a closing brace inside a text", "[{\"id\":1,\"bundle_id\":\"a}b\"}]", [], false },
        // A value of another kind than its field's is as a missing key: the record is read all the same.
        { "an id written as text", "[{\"id\":\"7\",\"active\":true},{\"id\":8}]", [0, 8], true },
        { "an id too large", "[{\"id\":99999999999},{\"id\":8}]", [0, 8], true },
        { "an id with an exponent", "[{\"id\":1e400}]", [0], true },
        { "an id with a fraction", "[{\"id\":2.0}]", [0], true },
        { "a switch that is a word", "[{\"id\":1,\"active\":\"yes\"}]", [1], true },
        { "an id key in capitals", "[{\"ID\":7,\"Id\":8},{\"id\":2,\"ID\":9}]", [0, 2], true },
        { "keys missing and keys unknown", "[{\"id\":3,\"colour\":\"red\"}]", [3], true },
        { "more than fifty records", "[" + string.Join(",", Enumerable.Range(1, 60).Select(i => Record(i))) + "]", [.. Enumerable.Range(1, 50)], true },
    };

    /// <summary>
    /// The ids are compared in order, so a swapped, repeated or skipped record fails as well as a
    /// missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_is_cut_at_its_closing_braces(string what, string body, int[] read, bool complete)
    {
        var catalogue = Read(body, out bool whole);
        Assert.Equal(read, catalogue.fetchedAds.Select(a => a.id));
        // Written as a comparison inside Assert.True so that the row's description is the failure
        // message.
        Assert.True(complete == whole, what);
    }

    [Fact]
    public void A_record_keeps_the_servers_values_as_they_came()
    {
        var ad = Assert.Single(Read($"[{Record(4, active: false)}]", out _).fetchedAds);
        Assert.Equal((4, "com.example.app4", false), (ad.id, ad.bundle_id, ad.active));
        Assert.Equal(("https://example.com/4.svg", "https://example.com/4.png", "https://example.com/hit/4"), (ad.image_url, ad.image_link, ad.hit_link));
        Assert.False(ad.ready);
        Assert.Null(ad.spriteRunTime);
    }

    /// <summary>
    /// A wrong value must cost only its own field. The first record has the right keys with text
    /// for id and active, so they stay 0 and false while its package name and link are read. The
    /// second has three keys in the wrong case, which count as unknown; its exact id gives 4, and
    /// the number 1 for active and 7 for hit_link are passed over.
    /// </summary>
    [Fact]
    public void Values_of_another_kind_and_keys_in_another_case_leave_their_fields_at_the_defaults()
    {
        var ads = Read("[{\"id\":\"2\",\"active\":\"True\",\"bundle_id\":\"com.example.two\",\"image_link\":\"https://example.com/2.png\"}, " +
                       "{\"ID\":3,\"Active\":true,\"Bundle_Id\":\"com.example.three\",\"id\":4,\"active\":1,\"hit_link\":7}]", out bool whole).fetchedAds;
        Assert.True(whole);
        Assert.Equal(2, ads.Count);
        Assert.Equal((0, false, "com.example.two", "https://example.com/2.png"), (ads[0].id, ads[0].active, ads[0].bundle_id, ads[0].image_link));
        Assert.Equal((4, false, (string?)null, (string?)null), (ads[1].id, ads[1].active, ads[1].bundle_id, ads[1].hit_link));
    }

    /// <summary>
    /// 2048 and 2049 stand on either side of the limit; the million shows that a huge text does not
    /// fail the answer either.
    /// </summary>
    [Theory]
    [InlineData(2048, true)]
    [InlineData(2049, false)]
    [InlineData(1_000_000, false)]
    public void A_text_longer_than_2048_characters_is_read_empty_and_never_reaches_the_link_opener(int length, bool kept)
    {
        string bundle = "com." + new string('a', length - 4);
        string link = "https://example.com/" + new string('b', length - 20);
        var ad = Assert.Single(Read($"[{{\"id\":1,\"active\":true,\"bundle_id\":\"{bundle}\",\"image_link\":\"{link}\"}}]", out bool whole).fetchedAds);
        Assert.True(whole);
        // The two fields end differently when too long: the package name becomes an empty text,
        // but the link becomes null, because an empty text is not a web link.
        Assert.Equal(kept ? bundle : "", ad.bundle_id);
        Assert.Equal(kept ? link : null, ad.image_link);
        Assert.Equal(1, ad.id);
        Assert.Equal(kept ? "https://play.google.com/store/apps/details?id=" + bundle : "https://play.google.com/store/apps/details?id=", ad.StorePage);
    }

    /// <summary>
    /// A link is kept exactly as it came or dropped whole; nothing is trimmed or repaired. The
    /// address in capitals therefore stays in capitals, and the padded one is refused because of
    /// its leading blank.
    /// </summary>
    public static TheoryData<string, bool> Links => new()
    {
        { "https://example.com/a.png", true },
        { "http://127.0.0.1:5080/icons/a.png", true },
        { "HTTPS://EXAMPLE.COM/A.PNG", true },
        { "ftp://example.com/a.png", false },
        { "file:///etc/passwd", false },
        { "javascript:alert(1)", false },
        { "market://details?id=com.example", false },
        { "data:image/png;base64,iVBORw0KGgo=", false },
        { "/icons/a.png", false },
        { "icons/a.png", false },
        { "//example.com/a.png", false },
        { "http://", false },
        { " https://example.com/padded", false },
        { "https://example.com/\u202Egnp.exe", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_http_and_https_links_are_kept_and_the_record_stays_without_the_others(string link, bool kept)
    {
        // Encoding writes the invisible U+202E as an escape, so the link rule has to work on the
        // decoded text and not on the raw answer.
        string json = Encode(link);
        var ad = Assert.Single(Read($"[{{\"id\":1,\"active\":true,\"image_url\":{json},\"image_link\":{json},\"hit_link\":{json}}}]", out bool whole).fetchedAds);
        Assert.True(whole);
        string? expected = kept ? link : null;
        // The same link sits in all three fields, so one row shows that they follow the same rule.
        // Assert.Single above has already shown that a refused link does not take its record away.
        Assert.Equal((expected, expected, expected), (ad.image_url, ad.image_link, ad.hit_link));
    }

    /// <summary>
    /// These keys bear the names of members of IconAd that are not the server's to fill. They must
    /// be ignored without failing the answer, though "x" could not be turned into a sprite or a
    /// texture.
    /// </summary>
    [Fact]
    public void The_server_cannot_call_a_record_ready()
    {
        var ad = Assert.Single(Read("[{\"id\":1,\"active\":true,\"ready\":true,\"Ready\":true,\"spriteRunTime\":\"x\",\"myTexture\":\"x\"}]", out _).fetchedAds);
        Assert.False(ad.ready);
        Assert.Null(ad.spriteRunTime);
        Assert.Null(ad.myTexture);
    }

    /// <summary>
    /// Encoding keeps the whole name inside the id parameter: in "a b&amp;id=evil#top" the &amp;
    /// becomes %26, the = %3D and the # %23, so it can neither add a second id nor start a
    /// fragment. A ü becomes its two UTF-8 bytes, %C3%BC. A null name gives the same page as an
    /// empty one.
    /// </summary>
    public static TheoryData<string?, string> StorePages => new()
    {
        { "com.chompy.bubblefish", "com.chompy.bubblefish" },
        { "a b&id=evil#top", "a%20b%26id%3Devil%23top" },
        { "\"; rm -rf ~ ;'", "%22%3B%20rm%20-rf%20~%20%3B%27" },
        { "--new-window", "--new-window" },
        { "spiel.für.kinder", "spiel.f%C3%BCr.kinder" },
        { "", "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(StorePages))]
    public void The_store_page_carries_the_package_name_encoded_and_passes_the_link_check(string? bundle, string encoded)
    {
        var ad = new IconAd { bundle_id = bundle };
        string page = "https://play.google.com/store/apps/details?id=" + encoded;
        Assert.Equal(page, ad.StorePage);
        // The resolved target has to equal the page too, so the encoding must already be in the
        // form that the link check hands on.
        Assert.True(Chompy.Engine.Links.TryResolve(ad.StorePage, out var target, out var reason), reason);
        Assert.Equal(page, target);
    }

    [Fact]
    public void Many_thousands_of_broken_answers_never_throw_and_never_leave_a_link_that_is_not_http_or_https()
    {
        // The fixed seed gives the same answers on every run, so the answer number in a failure
        // message leads back to the same text. Adding or moving a draw in the generator changes
        // the answers after it, and with them the four counts checked at the end.
        var random = new Random(20261223);
        int withRecords = 0, failed = 0, linksKept = 0, compared = 0;
        for (int n = 0; n < 20_000; n++)
        {
            string body = BrokenAnswer(random);
            ServerIconAD catalogue;
            bool whole;
            try
            {
                catalogue = Read(body, out whole);
            }
            catch (Exception e)
            {
                Assert.Fail($"Answer {n} threw {e.GetType().Name}: {e.Message}\n{Escape(body)}");
                // Assert.Fail always throws, but the compiler does not count on that; without this
                // return, catalogue and whole would be unassigned below.
                return;
            }
            if (!whole) failed++;
            if (catalogue.fetchedAds.Count > 0) withRecords++;
            // An answer that is one JSON array as well is read a second way, field by field as
            // typed: only exact keys, only values of the field's kind, no text over 2,048.
            if (whole && AsTyped(body) is { } expected && expected.Count == catalogue.fetchedAds.Count)
            {
                // Both readings have the same number of records here, so index i means the same
                // record in each.
                for (int i = 0; i < expected.Count; i++)
                {
                    var ad = catalogue.fetchedAds[i];
                    Assert.True(expected[i] == (ad.id, ad.active, ad.bundle_id, ad.image_url, ad.image_link, ad.hit_link),
                        $"Answer {n}, record {i}: read {Escape(Show(ad))}, typed {Escape(expected[i].ToString())}\n{Escape(body)}");
                }
                // Empty arrays agree without proving anything, so they do not count towards the
                // number of compared answers.
                if (expected.Count > 0) compared++;
            }
            // Checked for failed answers as well, since they may also leave records behind.
            Assert.True(catalogue.fetchedAds.Count <= ServerIconAD.MaxRecords, $"Answer {n}: {catalogue.fetchedAds.Count} records");
            foreach (var ad in catalogue.fetchedAds)
            {
                foreach (var link in new[] { ad.image_url, ad.image_link, ad.hit_link })
                {
                    if (link is not null) linksKept++;
                    Assert.True(link is null || IsHttp(link), $"Answer {n} kept the link {Escape(link ?? "")}\n{Escape(body)}");
                }
                Assert.False(ad.ready, $"Answer {n} made a record ready\n{Escape(body)}");
                Assert.Null(ad.spriteRunTime);
                // The store page must resolve unchanged for whatever package name got through,
                // including empty, very long and garbled ones.
                Assert.True(Chompy.Engine.Links.TryResolve(ad.StorePage, out var target, out var reason) && target == ad.StorePage,
                    $"Answer {n}: store page {Escape(ad.StorePage)} refused ({reason})");
            }
        }
        // The generator must reach both sides: answers that yield records (with links kept) and answers that fail.
        Assert.True(withRecords > 2_000 && failed > 2_000 && linksKept > 2_000 && compared > 1_000,
            $"{withRecords} answers gave records, {failed} failed, {linksKept} links kept, {compared} compared field by field");
    }

    /// <summary>
    /// Lists the fields in the order of AsTyped's tuples, so that the two texts in a failure
    /// message can be laid side by side.
    /// </summary>
    private static string Show(IconAd ad) => (ad.id, ad.active, ad.bundle_id, ad.image_url, ad.image_link, ad.hit_link).ToString();

    /// <summary>
    /// The records of an answer that is a JSON array of flat objects, each field as its type
    /// reads it, straight from the parsed JSON; null when the answer is not such an array.
    /// </summary>
    private static List<(int, bool, string?, string?, string?, string?)>? AsTyped(string body)
    {
        try
        {
            // Value can open up to 79 brackets in a row; more than 32 levels make Parse throw, and
            // the answer is then left out of the comparison.
            using var doc = System.Text.Json.JsonDocument.Parse(body, new System.Text.Json.JsonDocumentOptions { MaxDepth = 32 });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array) return null;
            var records = new List<(int, bool, string?, string?, string?, string?)>();
            foreach (var o in doc.RootElement.EnumerateArray())
            {
                if (o.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
                int id = 0;
                bool active = false;
                string? bundle = null, imageUrl = null, imageLink = null, hit = null;
                // Repeated keys arrive in document order, so the last usable value wins. A later
                // value of another kind changes nothing: an id of 5 followed by an id of "x" stays
                // 5.
                foreach (var p in o.EnumerateObject())
                {
                    var v = p.Value;
                    switch (p.Name)
                    {
                        // The kind is tested first because TryGetInt32 throws on anything but a
                        // number. It returns false for 2147483648, 1.5 and 1e400, which leaves id
                        // as it was, 0 at the start.
                        case "id" when v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetInt32(out var whole): id = whole; break;
                        case "active" when v.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False:
                            active = v.ValueKind == System.Text.Json.JsonValueKind.True;
                            break;
                        // TypedText gives null only for another kind of value, and then the
                        // earlier text stays. An empty text, which also stands for one that is too
                        // long, does replace it.
                        case "bundle_id": bundle = TypedText(v) ?? bundle; break;
                        case "image_url": imageUrl = TypedText(v) ?? imageUrl; break;
                        case "image_link": imageLink = TypedText(v) ?? imageLink; break;
                        case "hit_link": hit = TypedText(v) ?? hit; break;
                    }
                }
                // Links are judged after all keys are read, so only the last text counts: a good
                // link followed by an ftp one under the same key ends as null and does not fall
                // back to the good one.
                records.Add((id, active, bundle, WebLink(imageUrl), WebLink(imageLink), WebLink(hit)));
            }
            return records;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // JsonException is plain broken JSON. Half a surrogate pair in the raw text gives
            // ArgumentException, and one written as an escape gives InvalidOperationException when
            // the string is fetched. In each case there is no second reading to compare with.
            return null;
        }
    }

    private static string? TypedText(System.Text.Json.JsonElement v) =>
        v.ValueKind != System.Text.Json.JsonValueKind.String ? null : v.GetString()!.Length > 2048 ? "" : v.GetString();

    /// <summary>
    /// Uses the game's own rule, so the field comparison shows that the rule was applied to the
    /// right value; whether the rule itself holds is judged by IsHttp.
    /// </summary>
    private static string? WebLink(string? link) => IconAd.IsWebLink(link) ? link : null;

    /// <summary>An http or https address, judged from its text: the scheme, "://", then a host, and nothing blank or invisible.</summary>
    private static bool IsHttp(string link)
    {
        int colon = link.IndexOf("://", StringComparison.Ordinal);
        if (colon < 0) return false;
        string scheme = link[..colon].ToLowerInvariant();
        return scheme is "http" or "https" && link.Length > colon + 3 && link[colon + 3] is not ('/' or '?' or '#')
            && !link.Any(c => c <= ' ' || c is '\u007F' or '\u200B' or '\u202E');
    }

    /// <summary>
    /// BrokenRecord writes the fields in this order unless it reverses them.
    /// </summary>
    private static readonly string[] Keys = ["id", "bundle_id", "image_url", "active", "image_link", "hit_link"];
    /// <summary>
    /// Keys that must not fill a field: names of members the server has no say in, and known keys
    /// in another case or with a blank at one end, which an inexact match would let through.
    /// </summary>
    private static readonly string[] Extras =
    [
        "ready", "Ready", "ID", "Id", "Active", "ACTIVE", "Bundle_Id", "BUNDLE_ID", "id ", " id", "spriteRunTime", "myTexture",
        "IMAGE_LINK", "Image_Link", "Hit_Link", "extra", "",
    ];

    /// <summary>
    /// A few good links among many that must be refused, so both outcomes turn up often. The one
    /// with 3000 letters starts like a good link but is over the text limit, so it has to end as
    /// null.
    /// </summary>
    private static readonly string[] LinkTexts =
    [
        "https://example.com/a.png", "http://127.0.0.1:5080/hit/1", "HTTP://EXAMPLE.COM/X", " https://example.com/padded ",
        "javascript:alert(1)", "file:///etc/passwd", "ftp://example.com/a", "market://details?id=x", "data:text/html,hi",
        "intent://scan/#Intent;scheme=zxing;end", "/relative/a.png", "a.png", "//example.com/a.png", "http://", "https:///nohost",
        "http:example.com", "\\\\server\\share\\a.png", "C:\\Windows\\a.png", "mailto:a@example.com", "http://user:pw@example.com/",
        "https://exämple.com/ü.png", "https://example.com/a b.png", "https://[::1]:80/x", "https://[::1/x", "https://example.com/\u202Egnp.exe",
        "http://x/" + new string('a', 3000), "\u0000http://example.com", "https://example.com/%00%0a", "https://例え.jp/",
    ];

    /// <summary>
    /// Braces, brackets and commas inside a text tempt a reader that cuts at braces. The last two
    /// are 4 + 2044 = 2048 and 4 + 2045 = 2049 characters, either side of the limit. Entries with a
    /// written-out backslash are plain text when encoded, but turn into real escapes when
    /// RawOrEncoded puts them between quotes unchanged.
    /// </summary>
    private static readonly string[] Texts =
    [
        "", "com.example.app", "spiel.für.kinder", "🙂🍎", "日本語", "\u202Eevil", "zero\u200Bwidth", "tab\tand\nline",
        "quote\"inside", "back\\slash", "a,b", "[x]", "{", "}", "\ud83d", "\\ud800", "\\u0000", "\\uD83D\\uDE00",
        "; rm -rf ~", "--flag", new string('x', 5000), "com." + new string('y', 2044), "com." + new string('z', 2045),
    ];

    /// <summary>
    /// Three sorts: valid numbers at and beyond the ends of a 32-bit integer or with a fraction or
    /// exponent, tokens such as 0x10, 01 and NaN that are not JSON and spoil their record, and
    /// numbers in quotes, which are texts.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "1", "2", "3", "-1", "2147483647", "2147483648", "-2147483649", "99999999999999999999999999", "1e400", "1.5", "-0",
        "1E2", "0x10", "NaN", "Infinity", "01", "+1", "\"3\"", "\"x\"",
    ];

    /// <summary>
    /// Blanks after the comma are harmless, while " ," stops the reading, as the Answers table
    /// shows. The others leave the records badly joined or not joined at all.
    /// </summary>
    private static readonly string[] Separators = [",", ", ", ",\n ", " ,", "", ";", ",,", "},{", "\t,"];

    private static string BrokenAnswer(Random r)
    {
        var records = new List<string>();
        // The upper end is not included, so there are 0 to 5 records here; a repeated piece may
        // add to them later.
        int count = r.Next(0, 6);
        for (int i = 0; i < count; i++) records.Add(BrokenRecord(r));
        var body = new StringBuilder();
        // Seven draws in ten take the default, the proper opening, so that enough answers get as
        // far as their records.
        switch (r.Next(10))
        {
            case 0: break; // no opening bracket
            case 1: body.Append("{\"apps\":["); break;
            case 2: body.Append(" ["); break;
            default: body.Append('['); break;
        }
        for (int i = 0; i < records.Count; i++)
        {
            // Three joints in four are a plain comma without looking at the list; otherwise a
            // single bad joint would spoil nearly every longer answer.
            if (i > 0) body.Append(r.Next(4) == 0 ? Separators[r.Next(Separators.Length)] : ",");
            body.Append(records[i]);
        }
        body.Append(r.Next(8) == 0 ? "]}" : "]");
        string text = body.ToString();

        // Mutations: cut short, a character dropped or added, a piece repeated, raw noise.
        int mutations = r.Next(5) switch { 0 or 1 => 0, 2 => 1, 3 => 2, _ => 3 };
        // Two answers in five get no mutation at all. The length is tested on each round because a
        // cut at position 0 leaves an empty text, where Remove would throw.
        for (int m = 0; m < mutations && text.Length > 0; m++)
        {
            // The position is always that of an existing character, so removing one there stays in
            // range; the repeated piece, 1 to 39 characters long, is cut off at the end of the
            // text.
            int at = r.Next(text.Length);
            text = r.Next(5) switch
            {
                0 => text[..at],
                1 => text.Remove(at, 1),
                2 => text.Insert(at, Noise(r, 1)),
                3 => text.Insert(at, text[at..Math.Min(text.Length, at + r.Next(1, 40))]),
                _ => text.Insert(at, Noise(r, r.Next(1, 12))),
            };
        }
        return text;
    }

    private static string BrokenRecord(Random r)
    {
        var fields = new List<string>();
        foreach (var key in Keys)
        {
            // With six keys and one chance in eight for each, somewhat more than half of the
            // records lack at least one key.
            if (r.Next(8) == 0) continue; // missing
            fields.Add(Encode(key) + ":" + Value(r, key));
        }
        if (r.Next(3) == 0) fields.Add(Encode(Extras[r.Next(Extras.Length)]) + ":" + Value(r, "any"));
        // The reader must not depend on the order of the keys; reversing also puts the extra key,
        // if there is one, first.
        if (r.Next(4) == 0) fields.Reverse();
        return "{" + string.Join(",", fields) + "}";
    }

    private static string Value(Random r, string key)
    {
        // Mostly the right kind of value, sometimes any other kind.
        if (r.Next(12) == 0) key = "any";
        // The key "any" has no arm of its own and falls to the last one, which can put objects,
        // arrays or foreign texts in any field. The nested object there closes braces before the
        // record ends. The run of brackets draws its opening and closing counts separately, so it
        // is seldom balanced and may be deeper than AsTyped accepts.
        return key switch
        {
            "id" => Numbers[r.Next(Numbers.Length)],
            "active" => r.Next(8) switch { 0 => "1", 1 => "\"true\"", 2 => "null", 3 => "\"True\"", 4 => "0", _ => r.Next(2) == 0 ? "true" : "false" },
            "image_url" or "image_link" or "hit_link" => Encode(LinkTexts[r.Next(LinkTexts.Length)]),
            "bundle_id" => RawOrEncoded(r, Texts[r.Next(Texts.Length)]),
            _ => r.Next(8) switch
            {
                0 => "{\"nested\":{\"deep\":[1,{\"x\":2}]}}",
                1 => "[1,2,[3,[4]]]",
                2 => new string('[', r.Next(1, 80)) + new string(']', r.Next(0, 80)),
                3 => Numbers[r.Next(Numbers.Length)],
                4 => "null",
                5 => "true",
                6 => RawOrEncoded(r, Texts[r.Next(Texts.Length)]),
                _ => Encode(LinkTexts[r.Next(LinkTexts.Length)]),
            },
        };
    }

    /// <summary>A JSON string of the text, or now and then the text put between quotes as it is, escapes and all.</summary>
    private static string RawOrEncoded(Random r, string text) => r.Next(4) == 0 ? "\"" + text + "\"" : Encode(text);

    /// <summary>
    /// The result includes its quotes. Quotes, backslashes and characters outside ASCII come out as
    /// escapes, but a brace stays a plain brace, so encoded texts can still mislead the cutting.
    /// </summary>
    private static string Encode(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private static string Noise(Random r, int length)
    {
        // Characters that mean something in JSON, with the letters of true, false and null, so
        // that noise often lands as a plausible but wrong token.
        const string structural = "{}[],:\"\\ \t\n0123456789-+.eEtruefalsn";
        var sb = new StringBuilder();
        for (int i = 0; i < length; i++)
        {
            sb.Append(r.Next(4) switch
            {
                0 => (char)r.Next(0xD800, 0xE000), // half a surrogate pair
                1 => (char)r.Next(0x80, 0x3000),
                2 => (char)r.Next(0, 0x20),
                _ => structural[r.Next(structural.Length)],
            });
        }
        return sb.ToString();
    }

    private static string Escape(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.Length > 400 ? text[..400] + "..." : text)
            sb.Append(c is < ' ' or > '~' ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.ToString();
    }
}
