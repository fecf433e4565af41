/*
 * Guards the structure of the solution and not its behaviour. One test reads the references of the
 * compiled assemblies by reflection, the other compares the namespace in each engine source file
 * with its folder. The second needs the source tree, which RepoRoot finds by climbing from the
 * test binaries, and is skipped where there is none.
 */
using System.Text.RegularExpressions;
using Engine.Desktop.Host;
using Engine.SceneGraph;
using KelpEngine;
using VaraVudez.Lullo;

namespace Tests.Engine;

/// <summary>The modules depend one way, and an engine folder's name is its namespace.</summary>
public sealed class LayeringTests
{
    /// <summary>
    /// The type merely picks the assembly it lives in; the text lists the permitted references,
    /// parted by spaces.
    /// </summary>
    [Theory]
    [InlineData(typeof(Component), "Aether.Physics2D")]
    [InlineData(typeof(DesktopHost), "Engine Raylib-cs")]
    [InlineData(typeof(EventControl), "Engine")]
    [InlineData(typeof(GameStart), "Engine KelpEngine")]
    public void EachModuleReferencesOnlyTheLayersBelowIt(Type inModule, string allowed)
    {
        var references = inModule.Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal) &&
                        n is not "netstandard" and not "mscorlib")
            .ToHashSet();
        // The permitted set comes first: using fewer references passes, one beyond it fails.
        Assert.Subset(allowed.Split(' ').ToHashSet(), references);
    }

    [SkippableFact]
    public void EveryEngineSourceFileDeclaresTheNamespaceItsFolderNames()
    {
        var repo = RepoRoot();
        Skip.If(repo == null, "the tests run outside the repository");
        var wrong = new List<string>();
        foreach (var (folder, root) in new[] { ("engine/core", "Engine"), ("engine/desktop", "Engine.Desktop") })
        {
            var top = Path.Combine(repo!, folder);
            foreach (var file in Directory.EnumerateFiles(top, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(top, file);
                // These folders at the top hold build output, whose generated sources follow no
                // folder rule.
                if (relative.Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj") continue;
                var dir = Path.GetDirectoryName(relative)!;
                // Under engine/core, "Resources/Bundles" gives Engine.Resources.Bundles, and a
                // file at the top gives just Engine.
                var expected = dir.Length == 0 ? root : root + "." + dir.Replace(Path.DirectorySeparatorChar, '.');
                // Only a file-scoped namespace at the start of a line matches; a file without one
                // is reported as wrong.
                var declared = Regex.Match(File.ReadAllText(file), @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
                if (declared != expected) wrong.Add($"{folder}/{relative}: namespace '{declared}', its folder says '{expected}'");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lullo.slnx"))) return dir.FullName;
        return null;
    }
}
