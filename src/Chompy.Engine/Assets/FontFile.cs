using System.Buffers.Binary;

namespace Chompy.Engine;

/// <summary>
/// Reads a TrueType or OpenType file for the host's text drawing, checking it first. The host's
/// rasteriser trusts the file's offsets and reads through raw pointers, so a damaged file could
/// take the whole process down: here every table it reads must lie inside the file, match its
/// checksum and agree with the tables it depends on.
/// </summary>
public static class FontFile
{
    private const uint TrueTypeOutlines = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint CffOutlines = 0x4F54544F; // 'OTTO'
    private const uint Collection = 0x74746366; // 'ttcf'
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>
    /// The bytes of the font file, or null with one log line naming the file when it is missing,
    /// cannot be read or is damaged: the game then goes on without texts.
    /// </summary>
    public static byte[]? Read(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning(e is FileNotFoundException or DirectoryNotFoundException
                ? $"Font file not found; texts will not show: {path}"
                : $"Font file could not be read; texts will not show: {path}");
            return null;
        }
        if (FindDamage(data) is { } damage)
        {
            Log.Warning($"Font file is damaged ({damage}); texts will not show: {path}");
            return null;
        }
        return data;
    }

    /// <summary>What is wrong with the font, in a few words, or null when it is safe to load.</summary>
    public static string? FindDamage(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return "too short for a font";
        uint version = U32(font, 0);
        if (version == Collection) return "a font collection, not a single font";
        if (version is not (TrueTypeOutlines or AppleTrueType or CffOutlines)) return "not a TrueType or OpenType font";

        int count = U16(font, 4);
        if (count == 0) return "no tables";
        if (12 + 16 * count > font.Length) return "table directory runs past the end of the file";

        Table cmap = default, head = default, hhea = default, hmtx = default, maxp = default, loca = default, glyf = default, cff = default;
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            uint tag = U32(font, record);
            uint checksum = U32(font, record + 4);
            long offset = U32(font, record + 8), length = U32(font, record + 12);
            if (offset + length > font.Length) return $"table '{TagText(tag)}' runs past the end of the file";
            var table = new Table((int)offset, (int)length);
            // The head table's checksum is taken with its whole-file adjustment counted as zero.
            if (Checksum(font.Slice(table.Offset, table.Length), skipAdjustment: tag == Tag("head")) != checksum)
                return $"table '{TagText(tag)}' does not match its checksum";
            if (tag == Tag("cmap")) cmap = table;
            else if (tag == Tag("head")) head = table;
            else if (tag == Tag("hhea")) hhea = table;
            else if (tag == Tag("hmtx")) hmtx = table;
            else if (tag == Tag("maxp")) maxp = table;
            else if (tag == Tag("loca")) loca = table;
            else if (tag == Tag("glyf")) glyf = table;
            else if (tag == Tag("CFF ")) cff = table;
        }

        if (!head.Present || head.Length < 54) return "no usable 'head' table";
        if (U32(font, head.Offset + 12) != HeadMagic) return "'head' table has the wrong magic number";
        int unitsPerEm = U16(font, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384) return "'head' table gives an impossible size";
        int locaFormat = (short)U16(font, head.Offset + 50);

        if (!maxp.Present || maxp.Length < 6) return "no usable 'maxp' table";
        int glyphs = U16(font, maxp.Offset + 4);
        if (glyphs == 0) return "no glyphs";

        if (!hhea.Present || hhea.Length < 36) return "no usable 'hhea' table";
        int metrics = U16(font, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs) return "'hhea' table counts the wrong number of metrics";
        if (!hmtx.Present || hmtx.Length < 4L * metrics + 2L * (glyphs - metrics)) return "'hmtx' table is missing or too short";

        if (CmapDamage(font, cmap) is { } cmapDamage) return cmapDamage;

        if (version == CffOutlines) return cff.Present ? null : "no 'CFF ' table for its outlines";
        if (!glyf.Present) return "no 'glyf' table";
        if (!loca.Present) return "no 'loca' table";
        if (locaFormat is not (0 or 1)) return "'head' table gives an unknown 'loca' format";
        int entry = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (long)(glyphs + 1) * entry) return "'loca' table is too short for its glyphs";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            int at = loca.Offset + g * entry;
            long start = locaFormat == 0 ? 2L * U16(font, at) : U32(font, at);
            if (start < previous || start > glyf.Length) return "'loca' table points outside the 'glyf' table";
            previous = start;
        }
        return null;
    }

    private static string? CmapDamage(ReadOnlySpan<byte> font, Table cmap)
    {
        if (!cmap.Present || cmap.Length < 4) return "no usable 'cmap' table";
        int subtables = U16(font, cmap.Offset + 2);
        if (4 + 8 * subtables > cmap.Length) return "'cmap' table lists more maps than it holds";
        bool unicode = false;
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap.Offset + 4 + 8 * i;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            long offset = U32(font, record + 4);
            if (offset + 8 > cmap.Length) return "'cmap' table points outside itself";
            int at = cmap.Offset + (int)offset;
            int format = U16(font, at);
            // Formats 8 to 13 give a 32-bit length after a reserved word, 14 right after the format, the older ones a 16-bit one.
            long length = format switch { < 8 => U16(font, at + 2), 14 => U32(font, at + 2), _ => U32(font, at + 4) };
            if (offset + length > cmap.Length) return "a map in the 'cmap' table runs past its end";
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) unicode = true;
        }
        return unicode ? null : "no Unicode map in the 'cmap' table";
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool skipAdjustment)
    {
        uint sum = 0;
        int whole = table.Length & ~3;
        for (int i = 0; i < whole; i += 4)
            if (!(skipAdjustment && i == 8)) sum += BinaryPrimitives.ReadUInt32BigEndian(table[i..]);
        // A table is summed as if padded with zeros to a multiple of four bytes.
        uint last = 0;
        for (int i = whole; i < table.Length; i++) last |= (uint)table[i] << (24 - 8 * (i - whole));
        return sum + last;
    }

    private static uint Tag(string text) => (uint)text[0] << 24 | (uint)text[1] << 16 | (uint)text[2] << 8 | text[3];

    private static string TagText(uint tag)
    {
        Span<char> text = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            text[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return new string(text);
    }

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);

    private readonly record struct Table(int Offset, int Length)
    {
        public bool Present => Length > 0;
    }
}
