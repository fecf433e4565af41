using System.Text;

namespace Engine.Resources;

/// <summary>A file bigger than its reader takes; an <see cref="IOException"/>, so every reader's "cannot read" path reports it.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{path} is bigger than the {limit} bytes this reads")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// Reads whole files with a size limit, checked before the content is kept: a huge file, a device
/// or a pipe that never ends is refused instead of filling memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The limit for the game's own asset files (templates, pictures, sounds, fonts, tables).</summary>
    public const long AssetLimit = 64L << 20;

    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > limit) throw new FileTooLargeException(path, limit);
        int expected = stream.CanSeek ? (int)stream.Length : 0;
        var buffer = new byte[System.Math.Max(expected, 0)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                // A file that grew, or one with no length: read on, never past the limit.
                if (buffer.Length >= limit)
                {
                    if (stream.Read(new byte[1], 0, 1) == 0) return buffer;
                    throw new FileTooLargeException(path, limit);
                }
                Array.Resize(ref buffer, (int)System.Math.Min(limit, System.Math.Max(4096, (long)buffer.Length * 2)));
            }
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled != buffer.Length) Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark dropped), within the limit.</summary>
    public static string ReadAllText(string path, long limit) => Text(ReadAllBytes(path, limit));

    public static string Text(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF
            ? Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3)
            : Encoding.UTF8.GetString(bytes);
}
