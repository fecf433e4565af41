namespace LulloTools;

/// <summary>Writes a builder's files, or only compares them with what is on disk.</summary>
internal static class GeneratedFiles
{
    /// <summary>
    /// Each file goes to folder/file unless it is already the same; with check nothing is written.
    /// report hears each file with its state ("unchanged", "written" or "STALE"). Returns how many differ.
    /// </summary>
    public static int Sync<T>(string folder, IEnumerable<T> files, Func<T, (string File, byte[] Bytes)> content, bool check,
                              Action<T, string>? report = null)
    {
        int stale = 0;
        foreach (var item in files)
        {
            var (file, bytes) = content(item);
            var path = Path.Combine(folder, file);
            bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
            if (!same)
            {
                if (check) stale++;
                else
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    File.WriteAllBytes(path, bytes);
                }
            }
            report?.Invoke(item, same ? "unchanged" : check ? "STALE" : "written");
        }
        return stale;
    }

    /// <summary>The closing word of a run: 1 with the command to mend it when files are stale, else 0.</summary>
    public static int Finish(int stale, string tool)
    {
        if (stale == 0) return 0;
        Console.Error.WriteLine($"{stale} file(s) differ from their recipes: run dotnet run --project tools/{tool}");
        return 1;
    }
}
