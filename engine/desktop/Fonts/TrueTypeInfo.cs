/*
 * Decodes a font file's bytes into a character-to-glyph map, a list of advances and the vertical
 * metrics. The constructor is private, so callers go through Read, which runs Parse on a new
 * instance. Parse checks the signature, locates the tables, reads the metrics and hands over to
 * ReadCmap to fill the map. The lookups then only do arithmetic on those results and keep no
 * reference to the file's bytes. Damaged input surfaces as a FormatException, raised by an
 * explicit check or converted from a failed slice.
 */
using System.Buffers.Binary;

namespace Engine.Desktop.Fonts;

/// <summary>
/// The few facts of a TrueType/OpenType file that layout needs, read without a GPU: which
/// characters it has (cmap formats 4 and 12), their advances and the vertical metrics. Sizes follow
/// the rasteriser's convention: a font drawn at size S is S pixels from ascender to descender.
/// </summary>
public sealed class TrueTypeInfo
{
    /// <summary>
    /// Glyph 0 means "missing" and is not stored, so the presence of a key is the whole test for
    /// having a character.
    /// </summary>
    readonly Dictionary<int, ushort> _glyphOf = new();
    ushort[] _advances = Array.Empty<ushort>();

    TrueTypeInfo()
    {
    }

    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    public int Descender { get; private set; }
    public int LineGap { get; private set; }

    /// <summary>Every character the font maps to a glyph, in order.</summary>
    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Pixels per font unit at a size.</summary>
    public float Scale(float size) => size / System.Math.Max(1, Ascender - Descender);

    /// <summary>Pen advance of a character at a size; 0 for characters the font lacks.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var g) || _advances.Length == 0) return 0;
        // The list may hold fewer entries than the font has glyphs; glyphs past its end share the
        // last advance. With 3 entries, glyph 10 takes entry 2.
        var units = _advances[System.Math.Min(g, _advances.Length - 1)];
        return units * Scale(size);
    }

    /// <summary>
    /// With ascender 1000, descender -250, gap 100 and size 50, the scale is 50 / 1250 = 0.04, so a
    /// line is 1350 * 0.04 = 54 pixels.
    /// </summary>
    public float LineHeight(float size) => (Ascender - Descender + LineGap) * Scale(size);

    /// <summary>Reads a font file; a clear <see cref="FormatException"/> when it is not one this can read.</summary>
    public static TrueTypeInfo Read(ReadOnlySpan<byte> b)
    {
        var info = new TrueTypeInfo();
        try
        {
            info.Parse(b);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException("the font file is cut short");
        }
        return info;
    }

    /// <summary>
    /// Font files are big-endian. Slice also does the bounds check: a read past the end throws the
    /// exception that Read converts.
    /// </summary>
    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    void Parse(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12) throw new FormatException("the font file is cut short");
        uint tag = U32(b, 0);
        if (tag == 0x74746366) throw new FormatException("a font collection (.ttc) holds several fonts; extract one face into a .ttf first");
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565) throw new FormatException("not a TrueType or OpenType font");
        int tables = U16(b, 4);
        var offsets = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so record 2 starts at
            // byte 44.
            int rec = 12 + i * 16;
            var name = System.Text.Encoding.ASCII.GetString(b.Slice(rec, 4));
            uint at = U32(b, rec + 8);
            // Compared while still unsigned, so the cast to int below cannot turn a huge offset
            // negative.
            if (at >= (uint)b.Length) throw new FormatException($"the font's table '{name}' lies past the end of the file");
            offsets[name] = (int)at;
        }
        // Checked up front because a failed dictionary lookup would throw a KeyNotFoundException,
        // which Read does not convert.
        foreach (var need in new[] { "head", "hhea", "hmtx", "cmap" })
            if (!offsets.ContainsKey(need)) throw new FormatException($"the font has no '{need}' table");
        UnitsPerEm = U16(b, offsets["head"] + 18);
        int hhea = offsets["hhea"];
        Ascender = S16(b, hhea + 4);
        Descender = S16(b, hhea + 6);
        LineGap = S16(b, hhea + 8);
        int metrics = U16(b, hhea + 34);
        int hmtx = offsets["hmtx"];
        if (hmtx + 4L * metrics > b.Length) throw new FormatException("the font's metrics are cut short");
        _advances = new ushort[metrics];
        // Each entry is 4 bytes, of which only the leading advance is kept.
        for (int i = 0; i < metrics; i++) _advances[i] = U16(b, hmtx + i * 4);
        ReadCmap(b, offsets["cmap"]);
    }

    void ReadCmap(ReadOnlySpan<byte> b, int cmap)
    {
        int count = U16(b, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(b, rec), encoding = U16(b, rec + 2);
            int sub = cmap + (int)U32(b, rec + 4);
            int format = U16(b, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            // Format 12 wins over 4 because it also reaches characters above 0xFFFF; between equal
            // formats the first one stays.
            if (format > bestFormat)
            {
                best = sub;
                bestFormat = format;
            }
        }
        if (best < 0) throw new FormatException("the font has no Unicode character map");
        // Groups and segments come in order without overlap, as the format asks: then every character
        // is visited once at most, however the counts were damaged.
        if (bestFormat == 12)
        {
            uint groups = U32(b, best + 12);
            // Bounds the count by the bytes left, which also keeps the int offset arithmetic below
            // from overflowing.
            if (groups > (uint)(b.Length - best) / 12) throw new FormatException("the font's character map is cut short");
            long previous = -1;
            for (uint g = 0; g < groups; g++)
            {
                int at = best + 16 + (int)g * 12;
                uint start = U32(b, at), end = U32(b, at + 4), glyph = U32(b, at + 8);
                if (start > end || end > 0x10FFFF || start <= previous) throw new FormatException("the font's character map is out of order");
                previous = end;
                // A group maps a run of characters to consecutive glyphs: start 65 with glyph 36
                // gives character 67 glyph 38.
                for (uint c = start; c <= end; c++)
                    if (glyph + (c - start) is var gid and > 0 and < 65536) _glyphOf[(int)c] = (ushort)gid;
            }
            return;
        }
        int segs = U16(b, best + 6) / 2;
        // Four parallel arrays, with 2 bytes of padding after the first. For 3 segments they begin
        // at 14, 22, 28 and 34 from the subtable.
        int ends = best + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        int last = -1;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            if (start > end || start <= last) throw new FormatException("the font's character map is out of order");
            last = end;
            short delta = S16(b, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int range = U16(b, rangeAt);
            // 0xFFFF is left out: it only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int gid;
                // The sum wraps at 65536, which lets a delta be negative: 65 with delta -29 gives
                // glyph 36.
                if (range == 0) gid = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the file, not from
                    // the start of the subtable.
                    int at = rangeAt + range + (c - start) * 2;
                    gid = U16(b, at);
                    // Zero is tested before the delta is added, otherwise a missing character
                    // would gain a glyph.
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                if (gid != 0) _glyphOf[c] = (ushort)gid;
            }
        }
    }
}
