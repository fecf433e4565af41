namespace Engine.Resources.Bundles;

/// <summary>What an asset bundle file holds.</summary>
public enum AssetBundleKind
{
    /// <summary>Named assets of the store: templates, pictures, clips, texts.</summary>
    Assets = 0,

    /// <summary>Scenes, loaded by scene name while the bundle is open.</summary>
    Scenes = 1,
}
