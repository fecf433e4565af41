/*
 * Feeds 6000 inputs, taken in turn from four ways of spoiling a stage file, through Stage.Read,
 * StageFolder.Expand and JsonOut.Write. Each must end in JSON below a size limit or in a
 * StageFileException with a fitting file and line; another exception fails the test and prints the
 * input. One seeded Random makes all the choices, so adding or reordering a draw changes the cases
 * after it, as does a change to the real stage files.
 */
using System.Text;
using StageBuilder.StageFiles;

namespace Tests.Content;

/// <summary>
/// Any bytes a stage file may hold (random, cut short, mutated from the real stage files) end in a
/// stage template or one stage-file error naming the file and, where there is one, the line.
/// </summary>
public sealed class StageFileFuzzTests
{
    static readonly string Folder = StageFolder.Find() ?? throw new InvalidOperationException("the tests run inside the repository");

    /// <summary>
    /// Sorted because the order of a directory listing is not guaranteed, and a drawn index must
    /// mean the same file on each run. It needs Folder, and Words needs it: static fields are
    /// initialised from top to bottom, so keep their order.
    /// </summary>
    static readonly (int Number, byte[] Bytes)[] Real = Directory.GetFiles(Folder, "*" + StageFolder.Extension).Order(StringComparer.Ordinal)
        .Select(p => (StageFolder.NumberOf(Path.GetFileName(p))!.Value, File.ReadAllBytes(p))).ToArray();

    /// <summary>
    /// A word is listed once however often it occurs, so rare words are drawn as often as common
    /// ones.
    /// </summary>
    static readonly string[] Words = Real.SelectMany(r => Encoding.UTF8.GetString(r.Bytes).Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        .Distinct().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void RandomCutAndMutatedStageFilesExpandOrFailWithOneClearError()
    {
        var rng = new Random(1507);
        var stages = StageFolder.ReadAll(Folder);
        int expanded = 0, refused = 0;
        for (int i = 0; i < 6000; i++)
        {
            var (n, source) = Real[rng.Next(Real.Length)];
            // Each way gets 1500 cases. A cut may keep nothing or the whole file, as Next leaves
            // out its upper bound.
            var (how, bytes) = (i % 4) switch
            {
                0 => ("random bytes", RandomBytes(rng)),
                1 => ("cut short", source[..rng.Next(source.Length + 1)]),
                2 => ("bytes changed", MutateBytes(rng, source)),
                _ => ("words changed", MutateWords(rng, source)),
            };
            var file = StageFolder.Display(n);
            try
            {
                var stage = Stage.Read(bytes, file, n);
                // The changed stage goes into a copy, so one case cannot affect the next.
                var all = new Dictionary<int, Stage>(stages) { [n] = stage };
                var json = StageBuilder.JsonOut.Write(StageFolder.Expand(all, n));
                Assert.True(json.Length < 4_000_000, $"case {i} ({how} of {file}) expanded to {json.Length} characters");
                expanded++;
            }
            catch (StageFileException e)
            {
                refused++;
                int lines = bytes.Count(b => b == (byte)'\n') + 1;
                Assert.True(e.File == file && e.Line >= 0 && e.Line <= lines, $"case {i} ({how}): {e.Message}");
                Assert.StartsWith(e.Line > 0 ? $"{file}:{e.Line}: " : $"{file}: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
            catch (Exception e)
            {
                // A failed size assertion above lands here too and is reported again with its
                // input.
                Assert.Fail($"case {i} ({how} of {file}) threw {e.GetType().Name}: {e.Message}\n{Encoding.UTF8.GetString(bytes)}");
            }
        }
        // Both ways out are taken: the mutations are neither all harmless nor all fatal.
        Assert.InRange(expanded, 200, 5800);
        Assert.InRange(refused, 200, 5900);
    }

    static byte[] RandomBytes(Random rng)
    {
        // About one array in ten may reach nearly 70,000 bytes; the others stay below 600. Either
        // may be empty.
        var b = new byte[rng.Next(0, rng.Next(10) == 0 ? 70_000 : 600)];
        // Half of the arrays are then mapped by remainder onto the 44 characters below: byte 45
        // becomes a newline.
        rng.NextBytes(b);
        // Mostly printable, as a text editor would leave it.
        if (rng.Next(2) == 0)
            for (int i = 0; i < b.Length; i++) b[i] = (byte)" \n-.,0123456789abcdefghijklmnopqrstuvwxyzRW#"[b[i] % 44];
        return b;
    }

    static byte[] MutateBytes(Random rng, byte[] source)
    {
        var b = source.ToList();
        // One to eight edits, ending early once no byte is left to index.
        for (int k = rng.Next(1, 9); k > 0 && b.Count > 0; k--)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(4))
            {
                case 0: b[at] = (byte)rng.Next(256); break;
                case 1: b.RemoveAt(at); break;
                case 2: b.Insert(at, (byte)rng.Next(256)); break;
                default: b[at] = (byte)"0123456789-.,"[rng.Next(13)]; break;
            }
        }
        return b.ToArray();
    }

    // Whole words moved, dropped, doubled or swapped for words of other stage files and odd numbers.
    static byte[] MutateWords(Random rng, byte[] source)
    {
        // Empty words and lines are kept, so joining restores the spacing of whatever is not
        // changed.
        var lines = Encoding.UTF8.GetString(source).Split('\n').Select(l => l.Split(' ').ToList()).ToList();
        for (int k = rng.Next(1, 6); k > 0; k--)
        {
            var line = lines[rng.Next(lines.Count)];
            // An earlier removal can leave a line without words, and indexing it would throw.
            if (line.Count == 0) line.Add("");
            int at = rng.Next(line.Count);
            switch (rng.Next(6))
            {
                case 0: line[at] = Words[rng.Next(Words.Length)]; break;
                case 1: line.RemoveAt(at); break;
                case 2: line.Insert(at, Words[rng.Next(Words.Length)]); break;
                // The invariant culture keeps the decimal point; a comma would split the number
                // into a point's two coordinates.
                case 3: line[at] = (rng.NextDouble() * 40 - 20).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture); break;
                // The double is a new list, so later edits to one line leave the other alone.
                case 4: lines.Insert(rng.Next(lines.Count + 1), new List<string>(line)); break;
                default: lines.RemoveAt(rng.Next(lines.Count)); if (lines.Count == 0) lines.Add(new List<string> { "" }); break;
            }
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines.Select(l => string.Join(' ', l))));
    }
}
