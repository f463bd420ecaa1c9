/*
 * Checks that FontFile finds damage in a font's bytes and that reading a broken file gives null
 * and one log line. The damaged fonts are made from the real one: cut short, or cloned and altered
 * at places that Find looks up in the table directory. FindDamage compares table checksums, so a
 * change meant to reach a later check must be followed by FixChecksum, or the checksum message
 * would come first. The tests of Read go through a temporary folder and the shared Log, which they
 * clear beforehand.
 */
using System.Buffers.Binary;
using Chompy.Engine;
using AssetFolder = Chompy.Engine.Assets;

namespace Chompy.Engine.Tests.Assets;

/// <summary>
/// A damaged font file must be turned away before the TrueType rasteriser reads it (it follows
/// the file's offsets through raw pointers and can bring the process down), and the game then
/// runs without texts, saying once which file is at fault.
/// </summary>
public sealed class FontFileTests : IDisposable
{
    /// <summary>
    /// Read once and shared by the tests, so nothing may write into it; Changed works on a clone.
    /// </summary>
    private static readonly byte[] Real = File.ReadAllBytes(AssetFolder.PathOf("fonts/Quicksand-Bold.ttf"));
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chompy-font-" + Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Where a table of the real font lies, from its table directory.</summary>
    private static (int Record, int Offset, int Length) Find(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and holds 16-byte records: tag,
            // checksum, offset and length, four bytes each. Record 2 thus starts at byte 44, with
            // its offset at 52 and its length at 56.
            int record = 12 + 16 * i;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
                return (record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
        }
        throw new InvalidOperationException($"the font has no '{tag}' table");
    }

    /// <summary>Writes a table's correct checksum back, so only the damage under test remains.</summary>
    private static void FixChecksum(byte[] font, string tag)
    {
        var (record, offset, length) = Find(font, tag);
        uint sum = 0;
        Span<byte> word = stackalloc byte[4];
        // The checksum is the sum of the table's big-endian 32-bit words, wrapping on overflow. A
        // last word that is not full counts as padded with zeros, which is why word is cleared
        // each time: a 10-byte table ends with two bytes of data and two zeros.
        for (int i = 0; i < length; i += 4)
        {
            // Bytes 8 to 11 of 'head' hold an adjustment for the checksum of the whole font, and
            // the table's own checksum counts them as zero.
            if (tag == "head" && i == 8) continue;
            word.Clear();
            font.AsSpan(offset + i, Math.Min(4, length - i)).CopyTo(word);
            sum += BinaryPrimitives.ReadUInt32BigEndian(word);
        }
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 4), sum);
    }

    private static byte[] Changed(Action<byte[]> change)
    {
        var font = (byte[])Real.Clone();
        change(font);
        return font;
    }

    /// <summary>
    /// The seed makes the bytes the same on each run. With sfntHeader the first four bytes become
    /// the TrueType version mark, so the check gets past the file type and on to the directory.
    /// </summary>
    private static byte[] Random(int seed, int length, bool sfntHeader)
    {
        var bytes = new byte[length];
        new System.Random(seed).NextBytes(bytes);
        if (sfntHeader) BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
        return bytes;
    }

    /// <summary>Where the last table's data ends; what follows is only padding.</summary>
    private static int EndOfData(byte[] font)
    {
        int end = 0, count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            // Takes the greatest end over the records, because the directory's order need not be
            // the order of the data.
            end = Math.Max(end, (int)(BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)) + BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12))));
        }
        return end;
    }

    /// <summary>Gives every character map of the font a platform no rasteriser reads Unicode from.</summary>
    private static void HideUnicodeMaps(byte[] font)
    {
        // The number of maps stands at byte 2 of 'cmap' and their 8-byte records start at byte 4,
        // each beginning with its platform number. Two maps would be changed at bytes 4 and 12.
        int cmap = Find(font, "cmap").Offset, maps = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < maps; i++) BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(cmap + 4 + 8 * i), 7);
        FixChecksum(font, "cmap");
    }

    /// <summary>
    /// Each row holds a name for the case, the font's bytes and a part of the message expected. The
    /// outline change leaves its checksum stale on purpose, as that mismatch is what it tests; the
    /// magic number, 'loca' and Unicode map rows repair theirs to reach the check behind it.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "empty", [], "too short" },
        { "header only", Real[..12], "table directory runs past the end" },
        { "cut at 100 bytes", Real[..100], "table directory runs past the end" },
        { "cut at 1000 bytes", Real[..1000], "runs past the end of the file" },
        { "cut in half", Real[..(Real.Length / 2)], "runs past the end of the file" },
        { "last byte of data cut", Real[..(EndOfData(Real) - 1)], "table 'GSUB' runs past the end of the file" },
        { "table directory zeroed", Changed(f => Array.Clear(f, 12, 16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4)))), "no usable 'head'" },
        { "one byte of an outline changed", Changed(f => f[Find(f, "glyf").Offset + 4000] ^= 0x5A), "table 'glyf' does not match its checksum" },
        { "wrong magic number", Changed(f => { f[Find(f, "head").Offset + 12] = 0; FixChecksum(f, "head"); }), "wrong magic number" },
        {
            "a glyph pointing past the outlines",
            Changed(f => { BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(Find(f, "loca").Offset + 20), 0xFFFF); FixChecksum(f, "loca"); }),
            "'loca' table points outside the 'glyf' table"
        },
        { "no Unicode map", Changed(HideUnicodeMaps), "no Unicode map" },
        { "a font collection", Changed(f => "ttcf"u8.CopyTo(f)), "font collection" },
        { "random bytes", Random(1, 5000, sfntHeader: false), "not a TrueType or OpenType font" },
        { "random bytes after a font's header", Random(2, 5000, sfntHeader: true), "table directory runs past the end" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_found_out_before_the_rasteriser_reads_it(string why, byte[] font, string damage)
    {
        var found = FontFile.FindDamage(font);

        // The case's name goes into the failure message, as the bytes alone would not tell which
        // row failed.
        Assert.True(found is not null, $"{why}: passed as sound");
        Assert.Contains(damage, found);
    }

    [Fact]
    public void The_real_font_is_sound()
    {
        Assert.Null(FontFile.FindDamage(Real));
    }

    [Fact]
    public void A_font_cut_anywhere_inside_its_data_is_found_out()
    {
        // Cuts stop before the end of the data, since losing only the padding behind it damages no
        // table. The step of 997 leaves remainder 1 when divided by 4, so successive cuts fall at
        // each alignment within a word.
        int end = EndOfData(Real);
        for (int length = 0; length < end; length += 997)
            Assert.True(FontFile.FindDamage(Real.AsSpan(0, length)) is not null, $"cut at {length} bytes passed as sound");
    }

    [Fact]
    public void Random_table_directories_never_pass_and_never_throw()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            // A real header and directory size, with every record's fields random.
            var font = Changed(f => new System.Random(seed).NextBytes(f.AsSpan(12, 16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4)))));
            // An exception fails the test just as null does, so this one line covers both halves
            // of the test's name.
            Assert.NotNull(FontFile.FindDamage(font));
        }
    }

    [Theory]
    [InlineData("cut in half", "Font file is damaged (table 'GDEF' runs past the end of the file); texts will not show: ")]
    [InlineData("not a font", "Font file is damaged (not a TrueType or OpenType font); texts will not show: ")]
    [InlineData("missing", "Font file not found; texts will not show: ")]
    public void A_broken_font_file_gives_no_font_and_names_the_file_once(string what, string said)
    {
        // The "missing" case writes nothing, so the path names a file that does not exist.
        var path = Path.Combine(_dir, "Quicksand-Bold.ttf");
        if (what == "cut in half") File.WriteAllBytes(path, Real[..(Real.Length / 2)]);
        if (what == "not a font") File.WriteAllText(path, """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        Log.Clear();

        Assert.Null(FontFile.Read(path));
        // Compares the whole log, so a second line about the same file would fail as well.
        Assert.Equal([said + path], Log.Lines);
    }

    [Fact]
    public void The_real_font_file_is_read_whole_without_a_word()
    {
        Log.Clear();
        Assert.Equal(Real, FontFile.Read(AssetFolder.PathOf("fonts/Quicksand-Bold.ttf")));
        Assert.Empty(Log.Lines);
    }
}
