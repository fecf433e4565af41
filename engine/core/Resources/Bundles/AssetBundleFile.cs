using System.Security.Cryptography;
using System.Text;

using Engine.Logging;

namespace Engine.Resources.Bundles;

/// <summary>A file that is not a readable asset bundle; the message says what is wrong with it.</summary>
public sealed class BundleFormatException(string message) : Exception(message);

/// <summary>
/// The asset bundle file format, little-endian:
/// "LBDL", version (u16), kind (u8), 0 (u8), entry count (u32), SHA-256 of everything after the
/// digest (32 bytes); then per entry its path and extension (u16 byte length + UTF-8) and its
/// content length (u32); then the contents in entry order. The digest turns a truncated or damaged
/// download into a clear error instead of garbage assets.
/// </summary>
public static class AssetBundleFile
{
    public const ushort Version = 1;
    static readonly byte[] Magic = "LBDL"u8.ToArray();
    const int HeadLength = 4 + 2 + 1 + 1 + 4;
    const int DigestLength = 32;

    public static byte[] Write(AssetBundleKind kind, IReadOnlyList<BundleEntry> entries)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var e in entries)
            {
                WriteText(w, e.Path);
                WriteText(w, e.Extension);
                w.Write((uint)e.Content.Length);
            }
            foreach (var e in entries) w.Write(e.Content);
        }
        var bodyBytes = body.ToArray();
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((byte)kind);
            w.Write((byte)0);
            w.Write((uint)entries.Count);
            w.Write(SHA256.HashData(bodyBytes));
            w.Write(bodyBytes);
        }
        return file.ToArray();
    }

    static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"a bundle entry name is too long ({text[..40]}…)");
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads a whole bundle file; display names it in errors.</summary>
    public static (AssetBundleKind Kind, BundleEntry[] Entries) Read(byte[] bytes, string display)
    {
        BundleFormatException Bad(string problem) => new($"{display} is not a readable asset bundle: {LogText.Safe(problem, 300)}");
        if (bytes.Length < HeadLength + DigestLength || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) throw Bad("it does not start like one");
        var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        r.ReadBytes(4);
        var version = r.ReadUInt16();
        if (version != Version) throw Bad($"format version {version}, this program reads version {Version}");
        var kind = r.ReadByte();
        if (kind > (byte)AssetBundleKind.Scenes) throw Bad($"unknown kind {kind}");
        r.ReadByte();
        var count = r.ReadUInt32();
        // Each entry's head takes at least 8 bytes: a count the file cannot hold is refused before anything is made for it.
        if (count > (bytes.Length - HeadLength - DigestLength) / 8) throw Bad($"it says it holds {count} entries, more than its size allows");
        var digest = r.ReadBytes(DigestLength);
        if (!SHA256.HashData(bytes.AsSpan(HeadLength + DigestLength)).AsSpan().SequenceEqual(digest))
            throw Bad("its content does not match its digest (truncated or damaged)");
        try
        {
            var heads = new List<(string Path, string Ext, uint Length)>();
            for (uint i = 0; i < count; i++) heads.Add((ReadText(r), ReadText(r), r.ReadUInt32()));
            var entries = new BundleEntry[heads.Count];
            for (int i = 0; i < heads.Count; i++)
            {
                var (path, ext, length) = heads[i];
                if (length > bytes.Length - r.BaseStream.Position) throw Bad($"entry '{path}' runs past the end of the file");
                entries[i] = new BundleEntry(path, ext, r.ReadBytes((int)length));
            }
            if (r.BaseStream.Position != bytes.Length) throw Bad("it has bytes after its last entry");
            return ((AssetBundleKind)kind, entries);
        }
        catch (EndOfStreamException)
        {
            throw Bad("its table of entries runs past the end of the file");
        }
    }

    static string ReadText(BinaryReader r)
    {
        int length = r.ReadUInt16();
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }
}
