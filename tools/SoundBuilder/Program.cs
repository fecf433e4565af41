using LulloTools;
using SoundBuilder;

// Synthesises every clip of the game into assets/Resources/AudioClip/ (or --out DIR).
// --check writes nothing and fails when a file on disk differs from what the recipes make.
const string Usage = "usage: dotnet run --project tools/SoundBuilder [-- [--out DIR] [--check]]";

var options = BuilderCommandLine.Parse(args, Usage, out int exit);
if (options == null) return exit;
var outDir = options.OutputFolder("assets", "Resources", "AudioClip");
if (outDir == null) return 2;
bool check = options.Check;

IReadOnlyList<BuiltClip> clips;
try
{
    clips = ClipBuilder.BuildAll();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"sound builder: {e.Message}");
    return 1;
}

long total = 0;
int stale = GeneratedFiles.Sync(outDir, clips, c => (c.FileName, c.Bytes), check, (c, state) =>
{
    total += c.Bytes.Length;
    string join = c.LoopJoinRatio is { } j ? $"  loop join {j:0.00}" : "";
    Console.WriteLine($"{c.Clip.Name,-12} {c.Seconds,6:0.000} s  peak {c.Peak:0.000}  {c.Bytes.Length / 1024.0,7:0.0} KiB{join}  {state}  ({c.Clip.Description})");
});
Console.WriteLine($"{clips.Count} clips, {total / 1024.0 / 1024.0:0.00} MiB in {outDir}");
return GeneratedFiles.Finish(stale, "SoundBuilder");
