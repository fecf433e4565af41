namespace LulloTools;

internal static class RepoRoot
{
    /// <summary>The nearest folder at or above start that holds the solution file, or null.</summary>
    public static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lullo.slnx"))) return dir.FullName;
        return null;
    }
}
