/*
 * Guards the built-in UI pictures by drawing them again with UiArtBuilder and comparing bytes,
 * then loads two through the resource store to check size and borders.
 */
using System.Numerics;
using Engine.Host;
using Engine.Resources;

namespace Tests.Engine.Ui;

public sealed class UiArtTests
{
    [Fact]
    public void TheCommittedUiPicturesAreWhatTheBuilderDrawsAndLoadAsSprites()
    {
        var store = ResourceStore.BuiltIn();
        using var host = new HeadlessHost(new HostOptions { Store = store });
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "UI", "Common");
        // The comparison is of file bytes, so a picture with equal pixels but another encoding
        // fails too.
        foreach (var (file, bytes, _) in UiArtBuilder.ArtFiles.Build())
            Assert.True(File.ReadAllBytes(Path.Combine(folder, file)).AsSpan().SequenceEqual(bytes),
                $"{file} differs from its recipe: run dotnet run --project tools/UiArtBuilder");

        var button = store.Load<Sprite>("UI/Common/RoundButton")!;
        Assert.Equal((96, 96), (button.Texture.Width, button.Texture.Height));
        Assert.Equal(new Vector4(32, 32, 32, 32), button.Border);
        // Sprite and direct load must share one texture object.
        Assert.Same(button.Texture, store.Load<Texture>("UI/Common/RoundButton"));
        Assert.Equal(Vector4.Zero, store.Load<Sprite>("UI/Common/Circle")!.Border);
    }
}
