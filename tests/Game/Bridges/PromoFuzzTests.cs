/*
 * Feeds malformed advert data to the slot-list parser, the config parser and the picture download
 * path, and checks that each refuses bad input in a controlled way. The two text parsers are
 * called directly from FuzzHarness, whose per-case callback asserts the rules while a filter
 * decides which exceptions count as a refusal. The picture test serves its bytes over loopback
 * instead and lets the advert manager download them. Error checks read the shared
 * EngineLog.Recent, so each fuzz case clears it before parsing.
 */
using System.Text;
using Engine.Logging;
using KelpEngine;
using Tests.Fuzz;
using Tests.Support;

namespace Tests.Game.Bridges;

/// <summary>
/// The readers of the advert server's bytes, fed seeded random bytes, truncations and mutations of
/// the shipped samples by the fuzz harness: each case reads, or fails with one error naming its source.
/// </summary>
public sealed class PromoFuzzTests : PromoTest
{
    const string Source = "fuzzed/ads";

    /// <summary>What a reader that answers with an error line instead of throwing said.</summary>
    sealed class RefusedException(string message) : Exception(message);

    static string Text(byte[] b) => Encoding.UTF8.GetString(b);

    static string[] CaseErrors() => EngineLog.Recent.Snapshot().Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToArray();

    static byte[] SampleFile(string name) => File.ReadAllBytes(Path.Combine(PromoServer.SampleFolder, name));

    [Fact]
    public void TheSlotListReaderTakesOnlyPlainUniqueIdsFromAnyBytes()
    {
        // The second sample packs in the awkward shapes: CRLF, a blank line, a padded id, a path
        // and a repeated 17.
        var samples = new[] { SampleFile("AdSlots.txt"), "2020101\r\n17\n\n 23 \n../x\n17\n"u8.ToArray() };
        new FuzzHarness("advert slot lists", 2101, samples).Run(3000, b =>
        {
            EngineLog.Recent.Clear();
            var slots = AdSlotList.Parse(Text(b), "2020101", Source);
            Assert.True(slots.Count <= AdSlotList.MaxSlots);
            Assert.All(slots, s => Assert.True(AdSlotList.IsPlainId(s) && s != "2020101", s));
            Assert.Equal(slots.Count, slots.Distinct().Count());
            Assert.All(CaseErrors(), e => Assert.Contains(Source, e));
        }, _ => false);
        var huge = string.Join("\n", Enumerable.Range(0, 100_000).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // All 100,000 ids are distinct, so dropping duplicates cannot explain the count: the cap
        // itself has to stop the list.
        Assert.Equal(AdSlotList.MaxSlots, AdSlotList.Parse(huge, "1", Source).Count);
    }

    [Fact]
    public void TheConfigReaderGivesAConfigOrOneErrorNamingItsSource()
    {
        var samples = PromoBuilder.PromoSlots.All.Select(s => SampleFile(Path.Combine(s.Id, "config.json"))).ToArray();
        new FuzzHarness("advert configs", 2102, samples).Run(3000, b =>
        {
            EngineLog.Recent.Clear();
            var config = AdConfig.Parse(Text(b), Source);
            // Parse refuses by returning null and logging, so the logged line is rethrown for the
            // filter to judge. Assert.Single also fails the case when a refusal logged nothing or
            // more than one error.
            if (config == null) throw new RefusedException(Assert.Single(CaseErrors()));
            Assert.True(config.Pkg.Length == 0 || AdConfig.IsPackageName(config.Pkg));
            // The caption's value does not matter here; the call proves that whatever config was
            // accepted can also be displayed without throwing.
            _ = config.Caption();
        }, e => e is RefusedException && e.Message.Contains(Source, StringComparison.Ordinal));
        // Deep nesting and a text one character over MaxBytes must both come back as null, not as
        // an exception.
        Assert.Null(AdConfig.Parse(new string('[', 5000), Source));
        Assert.Null(AdConfig.Parse(new string('x', AdConfig.MaxBytes + 1), Source));
    }

    [Theory]
    [InlineData("{\"Android\": 99999999999}", false)]
    [InlineData("{\"Android\": 1.5}", false)]
    [InlineData("{\"GameName\": 5}", false)]
    [InlineData("{\"Pkg\": null, \"GameName\": null}", true)]
    [InlineData("[]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"Other\": {\"a\": [[[[{}]]]]}, \"Android\": 1}", true)]
    [InlineData("{\"Android\": 1} trailing", false)]
    [InlineData("", false)]
    public void HostileConfigShapesAreReadOrRefusedByName(string text, bool read)
    {
        var config = AdConfig.Parse(text, "hostile/config.json");
        Assert.Equal(read, config != null);
        if (config == null) Assert.Contains("hostile/config.json", Assert.Single(Errors()));
        else Assert.Equal(("", ""), (config.Pkg, config.Caption()));
    }

    [Fact]
    public void MutatedPicturesAreKeptOnlyWhenTheyAreSanePicturesAndNeverStopTheChains()
    {
        var ids = Enumerable.Range(0, AdSlotList.MaxSlots).Select(i => "s" + i).ToArray();
        // After the skip there must still be one case per id, or cases[i] below runs out of range.
        var cases = new FuzzHarness("advert pictures", 2103, new[] { PromoServer.SamplePicture(0) }).Cases(ids.Length).Skip(1).Take(ids.Length).ToArray();
        var real = PromoServer.SamplePicture(0);
        using var server = new PromoServer(string.Join("\n", ids));
        var pictures = new Dictionary<string, byte[]>();
        for (int i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            pictures[id] = cases[i];
            server.Slot(id);
            // Replaces the picture route that Slot just set. The handler looks the bytes up on
            // each request, so swapping pictures[ids[0]] later still takes effect.
            server.Http.RouteBytes(id + "/insert.png", _ => (200, pictures[id]));
        }
        // One that claims to be enormous.
        var giant = (byte[])real.Clone();
        // Byte 16 of a PNG is the high byte of the width in its header, so the picture now claims
        // to be over two billion pixels wide.
        giant[16] = 0x7F;
        pictures[ids[0]] = giant;
        var ads = Start(server);
        // A refused picture keeps its key with a null value, so the keys still match the slot list
        // in order.
        Assert.Equal(ids, ads.InsertPictures.Keys);
        foreach (var (id, picture) in ads.InsertPictures)
            if (picture != null) Assert.True(picture.Width is > 0 and <= KelpAdManager.MaxPictureSide && picture.Height is > 0 and <= KelpAdManager.MaxPictureSide);
        Assert.Null(ads.InsertPictures[ids[0]]);
        Assert.All(Errors(), e => Assert.Contains(server.Http.Url(""), e));
        Assert.Equal(ids.Length, ads.VideoPaths.Count);
    }
}
