namespace KelpEngine;

/// <summary>Files the cross-promotion downloads keep.</summary>
internal static class AdFiles
{
    /// <summary>
    /// Writes body to path whole or not at all: into a temporary file beside it that replaces path only
    /// once every byte is written, so a write cut off (a full disk, the program ended) never leaves a
    /// partial video under the name the player opens, and an earlier complete one stays.
    /// </summary>
    public static bool SaveWhole(string path, Stream body, out string error)
    {
        error = "";
        var temp = path + ".part";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                body.CopyTo(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: {e.Message}";
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Left for the next download of the slot to overwrite.
            }
            return false;
        }
    }
}
