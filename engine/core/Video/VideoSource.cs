namespace Engine.Video;

/// <summary>
/// What a video player may be given: a local file (a path or a file:// address) or an http(s)
/// address, which is downloaded first. Anything else (other schemes, control characters, folders,
/// devices' empty reads) is refused before any program sees it, so a source text never turns into
/// a decoder option or protocol.
/// </summary>
public readonly record struct VideoSource(string Text, string? LocalPath, Uri? WebAddress)
{
    public bool IsWeb => WebAddress != null;

    /// <summary>The source as the player can use it, or why not (naming it).</summary>
    public static VideoSource? Parse(string text, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "video: no source was set";
            return null;
        }
        if (text.Any(char.IsControl))
        {
            error = $"video '{Shown(text)}': a source with control characters is refused";
            return null;
        }
        if (HasScheme(text))
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            {
                error = $"video '{text}' is not a well-formed address";
                return null;
            }
            if (uri.Scheme is "http" or "https") return new VideoSource(text, null, uri);
            if (uri.Scheme != "file" || !(uri.IsLoopback || uri.Host.Length == 0))
            {
                error = $"video '{text}': only a local file or an http(s) address can be played";
                return null;
            }
            return Local(text, uri.LocalPath, out error);
        }
        return Local(text, text, out error);
    }

    static VideoSource? Local(string text, string path, out string error)
    {
        error = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"video '{text}' is not a usable file name: {e.Message}";
            return null;
        }
        var file = new FileInfo(full);
        if (!file.Exists)
        {
            error = Directory.Exists(full) ? $"video '{full}' is a folder, not a video file" : $"video '{full}': there is no such file";
            return null;
        }
        if (file.Length == 0)
        {
            error = $"video '{full}' is empty";
            return null;
        }
        return new VideoSource(text, full, null);
    }

    // "x:" with more than one letter before the colon; a single letter is a Windows drive.
    static bool HasScheme(string text)
    {
        int colon = text.IndexOf(':');
        if (colon < 2) return false;
        for (int i = 0; i < colon; i++)
        {
            char c = text[i];
            bool ok = char.IsAsciiLetter(c) || (i > 0 && (char.IsAsciiDigit(c) || c is '+' or '-' or '.'));
            if (!ok) return false;
        }
        return true;
    }

    static string Shown(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).Take(200).ToArray());
}
