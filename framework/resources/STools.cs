using System.Security.Cryptography;
using System.Text;

namespace KelpEngine;

/// <summary>String and file utilities.</summary>
public static class STools
{
    /// <summary>content with its first character upper-cased; empty or absent content comes back as it is.</summary>
    public static string? ToUpTitle(string? content)
    {
        if (string.IsNullOrEmpty(content)) return content;
        if (content.Length == 1) return content.ToUpperInvariant();
        return char.ToUpperInvariant(content[0]) + content[1..];
    }

    /// <summary>
    /// The full path of the first file under path (and, when recursive, its sub-folders) whose name
    /// without extension is name, or "". Files are visited in ordinal path order, so the answer is
    /// the same on every machine.
    /// </summary>
    public static string FindFileByName(string path, string name, bool recursive)
    {
        if (!Directory.Exists(path))
        {
            Log.Warning("FindFileByName: no folder " + path);
            return "";
        }
        var option = recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        foreach (var file in Directory.GetFiles(path, "*.*", option).Order(StringComparer.Ordinal))
            if (Path.GetFileNameWithoutExtension(file) == name) return file;
        return "";
    }

    /// <summary>The MD5 digest of the file's bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5File(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var hash = MD5.HashData(stream);
            var sb = new StringBuilder(32);
            foreach (var b in hash) sb.Append(b.ToString("x2"));
            return sb.ToString();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }
}
