/*
 * Compares the bytes the ScreenArtBuilder recipes make with the pictures found beside the test
 * binaries, loads some through the resource store, and checks that the twenty skin recipes differ.
 */
using System.Numerics;
using Engine.Host;
using Engine.Resources;

namespace Tests.Content;

public sealed class ScreenArtTests
{
    [Fact]
    public void TheCommittedScreenPicturesPortraitsAndSkinsAreWhatTheBuilderMakes()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "assets", "Resources");
        foreach (var (file, bytes, _) in ScreenArtBuilder.ScreenArt.Files())
        {
            var path = Path.Combine(root, file);
            // Existence is tested first, so a missing picture fails with this message and not with
            // an exception from the read.
            Assert.True(File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes),
                $"{file} differs from its recipe: run dotnet run --project tools/ScreenArtBuilder");
        }
        var store = ResourceStore.BuiltIn();
        using var host = new HeadlessHost(new HostOptions { Store = store });
        Assert.Equal(new Vector4(30, 30, 30, 30), store.Load<Sprite>("UI/Art/ButtonFace")!.Border);
        Assert.Equal(20, Enumerable.Range(1, 20).Count(n => store.Load<Sprite>($"UI/Skins/Skin_{n}") != null));
    }

    [Fact]
    public void EverySkinLooksDifferent()
    {
        var looks = ScreenArtBuilder.Skins.All;
        Assert.Equal(Enumerable.Range(1, 20), looks.Select(s => s.Id));
        // Id is left out of the tuple, so two skins that differ only in number collapse in
        // Distinct and the counts disagree.
        Assert.Equal(looks.Count, looks.Select(s => (s.Shirt, s.Hat, s.Extra, s.Hair, s.HairColor)).Distinct().Count());
    }
}
