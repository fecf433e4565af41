/*
 * Gives each reader real sample files, an action that reads one case and a rule for which
 * exceptions count as a clear refusal, and hands them to FuzzHarness, which damages the samples
 * and watches time and memory. Resource formats go through Load and the loaders of one shared
 * ResourceStore, while the other readers are called directly. Samples come from the assets folder
 * next to the test program or are built by Bundle, Packets and Ogg. The remaining tests use
 * hand-made files to pin down particular refusals and their messages.
 */
using System.Security.Cryptography;
using System.Text;
using Engine.Desktop;
using Engine.Desktop.Fonts;
using Engine.Animation;
using Engine.Json;
using Engine.UI;
using KelpEngine;
using VaraVudez.Lullo;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.Logging;
using Engine.FrameLoop;
using Engine.SceneGraph;
using Engine.Web;
using Engine.Audio;
using Engine.Host;

namespace Tests.Fuzz;

/// <summary>
/// Every reader of outside bytes, fuzzed with seeded random bytes, truncations and byte-level
/// mutations of the real shipped files (<see cref="FuzzHarness"/>): each case reads, or fails with
/// the reader's one clear error naming the file, in bounded time and memory.
/// </summary>
public sealed class ReaderFuzzTests
{
    /// <summary>
    /// The source name given to the readers; an error has to repeat it to count as clear.
    /// </summary>
    const string Display = "fuzzed/file";
    /// <summary>
    /// Damaged cases per reader, run on top of the samples themselves. Fonts and templates ask for
    /// fewer.
    /// </summary>
    const int Cases = 3000;

    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The ordinal sort comes before Take, so the same files are chosen whatever order the file
    /// system lists them in, and a seed keeps producing the same cases. The size limit is applied
    /// before Take as well, so files that are too large do not use up places. No match gives an
    /// empty array, which Run rejects.
    /// </summary>
    static byte[][] Files(string folder, string pattern, int take = int.MaxValue, long maxBytes = 64 * 1024) =>
        Directory.EnumerateFiles(Path.Combine(Shipped, folder), pattern, SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal).Where(f => new FileInfo(f).Length <= maxBytes).Take(take).Select(File.ReadAllBytes).ToArray();

    // The store's own loaders read each case as a file held in memory, named Display.
    static readonly Lazy<ResourceStore> Store = new(() =>
    {
        // Lazy lets only one thread build the store, which matters because each harness run reads
        // on a worker thread of its own.
        var store = ResourceStore.BuiltIn();
        // As the UI toolkit teaches the running engine's store.
        global::Engine.UI.Graphics.SpriteFile.Register(store);
        return store;
    });

    /// <summary>
    /// Puts bytes through the store's loader as if they came from disk. The loader is looked up
    /// with a made-up file name, "x" plus the extension, and the resource name is the part of the
    /// key after the last slash, so "ui/art/frame" gives "frame". The error name stays Display
    /// whatever the key is.
    /// </summary>
    static void Load(byte[] bytes, string extension, string key = "fuzzed/file")
    {
        var store = Store.Value;
        var loader = store.LoaderFor("x" + extension)!.Value.Load;
        var name = key.Contains('/') ? key[(key.LastIndexOf('/') + 1)..] : key;
        store.Decode(new ResourceFile(key, name, "/fuzzed/" + key + extension, Display, extension, loader, bytes, store));
    }

    /// <summary>
    /// Both halves are needed: another exception type, or the right type without the file's name,
    /// returns false, and the harness then reports the case as a failure.
    /// </summary>
    static bool NamesTheFile(Exception e) => e is TemplateException && e.Message.Contains(Display, StringComparison.Ordinal);

    /// <summary>
    /// Bytes that are not valid UTF-8 become replacement characters instead of an exception, so
    /// every case reaches the text readers.
    /// </summary>
    static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Each name must have a case in the switch below; one without it ends in the
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Readers => new()
    {
        "sound clips", "pictures", "fonts", "templates", "scenes", "animation clips", "sprite files",
        "tables", "asset bundles", "bundle manifests", "input scripts", "hint scripts", "the save", "packets",
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void EveryReaderEndsWithItsClearErrorInBoundedTimeAndMemory(string reader)
    {
        // Built from the name's length and first letter because string hash codes change from
        // process to process and would make a failure impossible to repeat. For "fonts" it is
        // 17000 + 5 * 31 + 102 = 17257.
        int seed = 17_000 + reader.Length * 31 + reader[0];
        switch (reader)
        {
            case "sound clips":
                // Both sound formats share one run. A case starting with 'O' is read as Ogg and
                // all others as WAV, so the choice follows the damaged bytes and not the sample
                // they came from.
                Run(reader, seed, Files("Resources/AudioClip", "*.wav", maxBytes: 48 * 1024).Append(Ogg()).ToArray(),
                    b => Load(b, b.Length >= 4 && b[0] == 'O' ? ".ogg" : ".wav"), NamesTheFile);
                break;
            case "pictures":
                Run(reader, seed, Files("Resources/UI", "*.png", 6, 24 * 1024), b =>
                {
                    // A refusal leaves the action here, so the assertion after it sees accepted
                    // pictures only. Its product is taken as a long because two large int sides
                    // would overflow. A failed assertion is not a TemplateException and so fails
                    // the case.
                    Load(b, ".png");
                    // A picture that passes the check is one the decoder may be handed.
                    Assert.True(PictureFile.Check(b, out var w, out var h) == null && w * (long)h <= PictureFile.MaxPixels);
                }, NamesTheFile);
                break;
            case "fonts":
                // Fonts are larger than the default limit of 64 KiB, so up to 1 MiB is allowed,
                // with half the usual number of cases.
                Run(reader, seed, Files("Resources/Fonts", "*.ttf", maxBytes: 1 << 20), b =>
                {
                    // The layout's reader sees every case, not only those whose checksums survived.
                    try
                    {
                        // Only FormatException is swallowed, as this reader's own way to refuse.
                        // The same bytes then go through the normal loader.
                        TrueTypeInfo.Read(b);
                    }
                    catch (FormatException)
                    {
                    }
                    Load(b, ".ttf");
                }, NamesTheFile, 1500);
                break;
            case "templates":
                Run(reader, seed, new[] { "Prefabs/Kit/Backdrop/Day.json", "Prefabs/Item/knife.json", "UI/Widgets/CoinBar.json", "Prefabs/Stages/Stage3.json" }
                    .Select(p => File.ReadAllBytes(Path.Combine(Shipped, "Resources", p))).ToArray(), b => Load(b, ".json"), NamesTheFile, 2000);
                break;
            case "scenes":
                Run(reader, seed, Files("Scenes", "*.json"),
                    b => TemplateParser.ParseScene(() => Text(b), Display, Store.Value), NamesTheFile);
                break;
            case "animation clips":
                Run(reader, seed, Files("Resources/Animations", "*.anim.json", 6, 8 * 1024),
                    b => AnimationClip.Parse("clip", Text(b), Display), NamesTheFile);
                break;
            case "sprite files":
                Run(reader, seed, Files("Resources/UI/Art", "*.sprite.json"),
                    b => Load(b, ".sprite.json", "ui/art/frame"), NamesTheFile);
                break;
            case "tables":
                // The rule is always false, so the table reader may not throw at all, whatever the
                // text. The sample mixes a header, a comment line, non-ASCII text, placeholders
                // and both kinds of line ending.
                Run(reader, seed, new[] { "key,en,tw\n# header\n救救我！,Help me!,救救我！\n第{0}关,Level {0},第{0}关\r\n"u8.ToArray() },
                    b => CSVHelper.Parse(Text(b)), _ => false);
                break;
            case "asset bundles":
                // Bytes 12 to 43 of a bundle hold a SHA-256 digest of everything from byte 44 on.
                // Without a matching digest, nearly all damage would be refused before the entries
                // are looked at. Cases with an even last byte get a new digest; those shorter than
                // 44 bytes have no room for one and are left alone.
                Run(reader, seed, new[] { Bundle() }, b =>
                {
                    // Half the cases carry a digest made for their damage, so the reading behind the digest is tried too.
                    if (b.Length >= 44 && b[^1] % 2 == 0) SHA256.HashData(b.AsSpan(44)).CopyTo(b.AsSpan(12));
                    AssetBundleFile.Read(b, Display);
                }, e => e is BundleFormatException && e.Message.Contains(Display, StringComparison.Ordinal));
                break;
            case "bundle manifests":
                Run(reader, seed, new[] { Encoding.UTF8.GetBytes(new AssetBundleManifest(new[]
                {
                    ("ui.uimenu.ld", new[] { "ui.common.ld", "ui.art.ld" }), ("ui.common.ld", Array.Empty<string>()), ("ui.art.ld", Array.Empty<string>()),
                }).ToText()) }, b =>
                {
                    var m = AssetBundleManifest.Parse(Text(b), Display);
                    // Parsing alone would not follow the links between bundles. Asking for every
                    // bundle's dependencies also tries damaged names, including ones that may now
                    // point back at themselves.
                    foreach (var bundle in m.GetAllAssetBundles()) m.GetAllDependencies(bundle);
                }, e => e is BundleFormatException && e.Message.Contains(Display, StringComparison.Ordinal));
                break;
            case "input scripts":
                // The harness treats a refused sample as a failure, so this also checks that the
                // undamaged scripts parse.
                Run(reader, seed, Files("Scripts", "*.txt").Concat(Files("Solutions", "*.txt", 6)).ToArray(),
                    b => InputScript.Parse(Text(b), Display), e => e is InputScriptException && e.Message.Contains(Display, StringComparison.Ordinal));
                break;
            case "hint scripts":
                // The winning scripts the game ships for its hint, read as the hint reads them.
                Run(reader, seed, Files("Resources/Solutions", "*.txt", 12).ToArray(),
                    b => HintPath.Parse(Text(b), Display), e => e is InputScriptException && e.Message.Contains(Display, StringComparison.Ordinal));
                break;
            case "the save":
                // Two starting points: a new record, and one with progress, several skins and
                // coins, so damage also hits filled fields.
                Run(reader, seed, new[]
                {
                    Encoding.UTF8.GetBytes(JsonRecord.ToJson(new UserDate())),
                    """{"UserId":0,"CurStage":37,"CurSkinId":5,"SkinList":[1,3,5,12],"Coin":480,"PlayCount":36}"""u8.ToArray(),
                }, b =>
                {
                    var record = JsonRecord.FromJson<UserDate>(Text(b));
                    // Reading accepts any well-formed values, such as negative coins, so the
                    // repair has to run before the checks. They also require a skin list that is
                    // not empty, because the current skin must be in it.
                    SaveRepair.Repair(record);
                    // Whatever was read, what the game plays with is playable.
                    Assert.True(record.CurStage >= 1 && record.Coin >= 0 && record.PlayCount >= 0);
                    Assert.Contains(record.CurSkinId, record.SkinList);
                    Assert.All(record.SkinList, id => Assert.True(SaveRepair.IsSkin(id)));
                }, e => e is JsonRecordException);
                break;
            case "packets":
                // No exception is accepted, so reads past the end have to return something. The
                // calls do not match the layout of the samples: a byte block is read between the
                // string and the long, which runs off the end even of an undamaged packet.
                Run(reader, seed, Packets(), b =>
                {
                    var p = new SReadPacket(b);
                    p.SeekBody();
                    p.ReadInt();
                    p.ReadString();
                    p.ReadBytes(p.PacketLen);
                    p.ReadInt64();
                }, _ => false);
                break;
            default:
                throw new ArgumentException(reader);
        }
    }

    static byte[] Shipped_(string path) => File.ReadAllBytes(Path.Combine(Shipped, path));

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were. The patch has to fit, or CopyTo
    /// throws.
    /// </summary>
    static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, at);
        return copy;
    }

    // Files made to break a reader the way the first tries did: an impossible size, a huge claim, a cycle.
    public static TheoryData<string, Func<byte[]>, string> HostileFiles => new()
    {
        // A chunk size of -8 kept the reader's position where it was, for ever.
        { ".wav", () => Patched(Shipped_("Resources/AudioClip/btn.wav"), 16, 0xF8, 0xFF, 0xFF, 0xFF), "more than the file holds" },
        { ".wav", () => Shipped_("Resources/AudioClip/btn.wav")[..100], "more than the file holds" },
        { ".png", () => PngOfSize(100_000, 100_000), "more than the 16384 x 16384" },
        { ".png", () => Patched(Shipped_("Resources/UI/Art/Dot.png"), 40, 0x55), "checksum does not match" },
        { ".ttf", () => Patched(Shipped_("Resources/Fonts/Quicksand-Bold.ttf"), 4, 0xFF, 0xFF), "tables" },
        { ".ttf", () => Shipped_("Resources/Fonts/Quicksand-Bold.ttf")[..5000], "past the end" },
        { ".json", () => Encoding.UTF8.GetBytes(new string('[', 100_000)), "nested too deeply" },
    };

    /// <summary>
    /// Each row builds its file only when the test runs. The PNG patch at offset 40 changes the
    /// type of the chunk after the header, which that chunk's checksum covers. The message must
    /// begin with the file's name and also state the specific problem, so a refusal for some other
    /// reason does not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AFileMadeToBreakItsReaderIsRefusedNamingTheFile(string extension, Func<byte[]> file, string problem)
    {
        var e = Assert.Throws<TemplateException>(() => Load(file(), extension));
        Assert.StartsWith(Display, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TemplatesThatInstanceEachOtherManyTimesOverAreRefusedBeforeTheyGrow()
    {
        // T0 is a single object and each further level holds ten of the one before, so every file
        // stays tiny. T5 stands for 111,111 objects, still under the limit, and T6 for 1,111,111,
        // so only the last one has to be refused.
        using var files = new Tests.Support.TempStore();
        // Ten of the one below at each of seven levels: more than a million objects.
        for (int level = 0; level < 7; level++)
        {
            var child = level == 0 ? "" : $$""", "children": [ {{string.Join(", ", Enumerable.Range(0, 10).Select(i => $$"""{ "name": "c{{i}}", "template": "T{{level - 1}}" }"""))}} ]""";
            files.Write($"T{level}.json", $$"""{ "name": "T{{level}}"{{child}} }""");
        }
        var e = Assert.Throws<TemplateException>(() => files.Store.Load<Template>("T6"));
        Assert.Contains("more than 200000 objects", e.Message);
    }

    [Fact]
    public void ABundleThatClaimsMoreEntriesThanItCanHoldIsRefusedBeforeAnyIsRead()
    {
        var bytes = Bundle();
        // Overwrites the entry count at bytes 8 to 11 with 4294967295. The digest covers only
        // bytes from 44 on, so it still matches, and the refusal comes from the count.
        BitConverter.GetBytes(uint.MaxValue).CopyTo(bytes, 8);
        var e = Assert.Throws<BundleFormatException>(() => AssetBundleFile.Read(bytes, Display));
        Assert.Contains("more than its size allows", e.Message);
    }

    /// <summary>
    /// Changes only the header of a 1 by 1 picture: width at byte 16, height at 20, both
    /// big-endian. The checksum at 29 covers the chunk's type and data, 4 + 13 = 17 bytes from
    /// offset 12, and is made anew so that the size is what gets refused and not the checksum.
    /// </summary>
    static byte[] PngOfSize(int w, int h)
    {
        var png = Tests.Support.Pictures.Png(1, 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), h);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), global::Engine.Resources.Crc32.Png(png.AsSpan(12, 17)));
        return png;
    }

    static void Run(string reader, int seed, byte[][] samples, Action<byte[]> read, Func<Exception, bool> clear, int cases = Cases)
    {
        // Without samples the harness would run on random bytes alone and could pass without
        // having tried a real file.
        Assert.NotEmpty(samples);
        var log = EngineLog.Recent;
        new FuzzHarness(reader, seed, samples).Run(cases, read, clear);
        // Removes the log lines the cases left behind; this is reached only when the run passed.
        log.Clear();
    }

    /// <summary>A bundle of real shipped files, as the bundle builder writes one.</summary>
    static byte[] Bundle()
    {
        var res = Path.Combine(Shipped, "Resources");
        var entries = new[] { ("UI/Art/Frame", ".sprite.json"), ("UI/Art/Dot", ".png"), ("Prefabs/Item/knife", ".json") }
            .Select(e => new BundleEntry(e.Item1, e.Item2, File.ReadAllBytes(Path.Combine(res, e.Item1 + e.Item2)))).ToArray();
        return AssetBundleFile.Write(AssetBundleKind.Assets, entries);
    }

    /// <summary>
    /// One packet with an int, a string and a long, and one with a plain block of 100 zero bytes,
    /// so damage falls on both structured and raw content.
    /// </summary>
    static byte[][] Packets()
    {
        var a = new SWritePacket(7);
        a.WriteInt(42);
        a.WriteString("hello");
        a.WriteInt64(-1);
        var b = new SWritePacket(1);
        b.WriteBytes(new byte[100]);
        return new[] { a.PacketBytes, b.PacketBytes };
    }

    /// <summary>The smallest Ogg Vorbis layout the reader takes: one page with an identification header, its checksum right.</summary>
    static byte[] Ogg()
    {
        // The identification header is 30 bytes: seven of signature, four of version left at zero,
        // the channel count at 11 and the sample rate at 12.
        var id = new byte[30];
        "\u0001vorbis"u8.CopyTo(id);
        id[11] = 1;
        BitConverter.GetBytes(22050).CopyTo(id, 12);
        // The fields before the checksum take 4 + 1 + 1 + 8 + 4 + 4 = 22 bytes, which is why it is
        // written at offset 22 later. Flag 2 marks the first page of a stream. The position of
        // 22050 samples at 22050 per second means one second of sound.
        var page = new List<byte>();
        page.AddRange("OggS"u8.ToArray());
        page.Add(0);
        page.Add(2);
        page.AddRange(BitConverter.GetBytes(22050L));
        page.AddRange(BitConverter.GetBytes(1));
        page.AddRange(BitConverter.GetBytes(0));
        page.AddRange(new byte[4]);
        page.Add(1);
        page.Add((byte)id.Length);
        page.AddRange(id);
        var bytes = page.ToArray();
        // The checksum is computed while its own four bytes are still zero, as the format demands;
        // filling them first would give a different value.
        uint crc = OggCrc(bytes);
        BitConverter.GetBytes(crc).CopyTo(bytes, 22);
        // Checks the sample on the spot, so a mistake in this layout shows up here and not as a
        // refused file in the harness.
        Assert.True(new AudioClip("ogg", bytes, ".ogg").IsValid);
        return bytes;
    }

    /// <summary>
    /// Ogg's CRC-32 runs from the highest bit down, starts at zero and has no final inversion, so
    /// the PNG checksum cannot stand in for it. A single byte 0x01 enters as 0x01000000, moves to
    /// the top bit after seven shifts, and the eighth step leaves 0x04C11DB7.
    /// </summary>
    static uint OggCrc(byte[] bytes)
    {
        uint crc = 0;
        foreach (var b in bytes)
        {
            crc ^= (uint)b << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000u) != 0 ? (crc << 1) ^ 0x04C11DB7u : crc << 1;
        }
        return crc;
    }
}
