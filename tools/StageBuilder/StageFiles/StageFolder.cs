using System.Globalization;
using LulloTools;
using StageBuilder.Content;

namespace StageBuilder.StageFiles;

/// <summary>The stage files of the repository's stages/ folder, one "StageN.stage" a stage, and their templates.</summary>
public static class StageFolder
{
    public const string FolderName = "stages", Extension = ".stage";

    /// <summary>The repository's stages folder, looked for upwards from here and from the program.</summary>
    public static string? Find()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            if (RepoRoot.Find(start) is { } root && Directory.Exists(Path.Combine(root, FolderName))) return Path.Combine(root, FolderName);
        return null;
    }

    /// <summary>The file of stage n as messages name it.</summary>
    public static string Display(int n) => $"{FolderName}/Stage{n}{Extension}";

    /// <summary>The stage number a file name stands for ("Stage12.stage" is 12), or null.</summary>
    public static int? NumberOf(string fileName)
    {
        if (!fileName.StartsWith("Stage", StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var digits = fileName[5..^Extension.Length];
        if (digits.Length == 0 || digits.Length > 4 || !digits.All(char.IsAsciiDigit) || (digits.Length > 1 && digits[0] == '0')) return null;
        return int.Parse(digits, CultureInfo.InvariantCulture);
    }

    /// <summary>Every stage file of the folder, read and checked, by number.</summary>
    public static SortedDictionary<int, Stage> ReadAll(string folder)
    {
        var stages = new SortedDictionary<int, Stage>();
        foreach (var path in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (!name.EndsWith(Extension, StringComparison.Ordinal)) continue;
            var n = NumberOf(name) ?? throw new StageFileException($"{FolderName}/{name}", 0, "", "", "a stage file is called StageN.stage, N the stage's number");
            stages[n] = Stage.Read(File.ReadAllBytes(path), Display(n), n);
        }
        return stages;
    }

    /// <summary>The template of stage n, a mirror expanded from the stage it mirrors.</summary>
    public static JObj Expand(IReadOnlyDictionary<int, Stage> stages, int n)
    {
        var stage = stages[n];
        if (stage.MirrorOf is not { } of) return stage.Expand().J;
        var mirror = stage.All<Pieces.MirrorPiece>().First();
        if (!stages.TryGetValue(of, out var original)) throw stage.Fail(mirror, "of", $"there is no stage {of} ({Display(of)})");
        if (original.MirrorOf != null) throw stage.Fail(mirror, "of", $"stage {of} is itself a mirror of stage {original.MirrorOf}; mirror that one");
        try
        {
            return StageMirror.Of(original.Expand(), n);
        }
        catch (InvalidOperationException e)
        {
            throw stage.Fail(mirror, "of", $"stage {of} cannot be seen in a mirror: {e.Message}");
        }
    }

    /// <summary>Every stage template of the folder, by its path under assets/.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Templates(string folder)
    {
        var stages = ReadAll(folder);
        foreach (var n in stages.Keys)
            yield return ($"Resources/Prefabs/Stages/Stage{n}.json", System.Text.Encoding.UTF8.GetBytes(JsonOut.Write(Expand(stages, n))));
    }
}
