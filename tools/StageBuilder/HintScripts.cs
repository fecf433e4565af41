using System.Globalization;
using System.Text;
using Engine.Host;

namespace StageBuilder;

/// <summary>
/// The winning scripts the game ships for its hint, copied from assets/Solutions beside the stage
/// files (the stage checker keeps proving them there): each stage's win.txt, or its first win… script.
/// Each is read as the hint reads it, so one the hint could not play stops the build.
/// </summary>
public static class HintScripts
{
    public static IEnumerable<(string Path, byte[] Bytes)> Files(string stagesFolder)
    {
        var solutions = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(stagesFolder))!, "assets", "Solutions");
        if (!Directory.Exists(solutions)) yield break;
        foreach (var dir in Directory.GetDirectories(solutions, "Stage*").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(dir);
            if (!int.TryParse(name.AsSpan("Stage".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var stage)) continue;
            var wins = Directory.GetFiles(dir, "win*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var win = wins.Contains("win.txt") ? "win.txt" : wins.FirstOrDefault();
            if (win == null) continue;
            var bytes = File.ReadAllBytes(Path.Combine(dir, win));
            HintPath.Parse(Encoding.UTF8.GetString(bytes), $"assets/Solutions/{name}/{win}");
            yield return (HintPath.ResourcePath(stage) + ".txt", bytes);
        }
    }
}
