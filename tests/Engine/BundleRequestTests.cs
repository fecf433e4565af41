/*
 * Loads from a bundle that holds one malformed JSON entry and one good text entry, and checks that
 * the failure is logged and confined to its own request.
 */
using Engine.FrameLoop;
using Engine.Resources;
using Engine.Resources.Bundles;
using Tests.Support;

namespace Tests.Engine;

public sealed class BundleRequestTests : EngineTest
{
    [Fact]
    public void AnAsynchronousLoadOfABrokenFileEndsEmptyAndTheOtherLoadsOfTheFrameStillComplete()
    {
        var path = Path.Combine(Files.Root, "kit.bundle");
        File.WriteAllBytes(path, AssetBundleFile.Write(AssetBundleKind.Assets, new[]
        {
            new BundleEntry("Kit/Broken", ".json", "{ not json"u8.ToArray()),
            new BundleEntry("Kit/Words", ".txt", "hello"u8.ToArray()),
        }));
        var bundle = Runtime.Bundles.Open(path)!;
        var broken = bundle.LoadAssetAsync("Broken");
        var words = bundle.LoadAssetAsync("Words");
        // This request covers the broken entry too, yet it must still finish. All three are queued
        // before the step, so they complete in the same frame.
        var all = bundle.LoadAllAssetsAsync();

        Host.Step();

        Assert.True(broken.IsDone);
        Assert.Null(broken.Asset);
        Assert.Empty(broken.AllAssets);
        Assert.True(words.IsDone);
        Assert.IsType<TextAsset>(words.Asset);
        Assert.True(all.IsDone);
        Assert.Contains(Errors(), e => e.Contains("kit.bundle:Kit/Broken.json") && e.Contains("not valid JSON"));
    }
}
