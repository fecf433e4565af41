/*
 * Turns a finished bundle plan into files on disk, with the same bundle bytes for each platform.
 * The manifest and the bundles are encoded in memory first; then each platform folder is created,
 * cleared of stale bundles and filled. The returned records, one per file written, let the caller
 * report counts and sizes.
 */
using Engine.Resources.Bundles;

namespace BundleBuilder;

/// <summary>Writes a build: per platform folder, one file per bundle and the manifest bundle named like the folder.</summary>
public static class BundleWriter
{
    public sealed record Written(string Platform, string File, int Entries, long Bytes);

    public static IReadOnlyList<Written> Write(IReadOnlyList<PlannedBundle> plan, string outDir, IEnumerable<string> platforms)
    {
        var manifest = new AssetBundleManifest(plan.Select(b => (b.Name, b.Dependencies.ToArray())));
        var manifestEntry = new BundleEntry(AssetBundleManifest.AssetName, AssetBundleManifest.Extension,
            System.Text.Encoding.UTF8.GetBytes(manifest.ToText()));
        // ToList encodes each bundle once; a lazy query would encode again on each pass, including
        // the name check for old files.
        var files = plan.Select(b => (b.Name, b.Entries.Count, Bytes: AssetBundleFile.Write(b.Kind, b.Entries))).ToList();

        var written = new List<Written>();
        foreach (var platform in platforms)
        {
            var dir = Path.Combine(outDir, platform);
            Directory.CreateDirectory(dir);
            // Bundles of an earlier build that this one no longer has would be served as if current.
            foreach (var old in Directory.EnumerateFiles(dir))
            {
                var name = Path.GetFileName(old);
                // Only .ld and .u3d files are candidates for deletion, so anything else in the
                // folder stays.
                if ((name.EndsWith(".ld", StringComparison.Ordinal) || name.EndsWith(".u3d", StringComparison.Ordinal)) && files.All(f => f.Name != name))
                    File.Delete(old);
            }
            foreach (var (name, count, bytes) in files)
            {
                File.WriteAllBytes(Path.Combine(dir, name), bytes);
                written.Add(new Written(platform, name, count, bytes.Length));
            }
            var manifestBytes = AssetBundleFile.Write(AssetBundleKind.Assets, new[] { manifestEntry });
            // The manifest has no extension, so the cleanup above passes it by and this write
            // replaces the earlier one.
            File.WriteAllBytes(Path.Combine(dir, platform), manifestBytes);
            written.Add(new Written(platform, platform, 1, manifestBytes.Length));
        }
        return written;
    }
}
