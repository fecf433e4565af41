using Engine.Resources.Bundles;

namespace KelpEngine;

/// <summary>One opened manifest: the bundles it lists and their dependencies.</summary>
public class SAssetBundleManifestLoader
{
    readonly AssetBundleManifest _assetManifest;

    public SAssetBundleManifestLoader(string manifestPath, AssetBundleManifest manifest)
    {
        ManifestPath = ManifestFolderOf(manifestPath);
        _assetManifest = manifest;
    }

    /// <summary>The sub-folder the bundles of this manifest sit in: the first part of a manifest path with several parts, else empty.</summary>
    public string ManifestPath { get; }

    public static string ManifestFolderOf(string manifestPath)
    {
        var parts = manifestPath.Split('/');
        return parts.Length > 1 ? parts[0] : "";
    }

    public string[] GetAllAssetBundles() => _assetManifest.GetAllAssetBundles();

    /// <summary>Every bundle the named one needs, directly or not.</summary>
    public string[] GetAllDependencies(string bundleName) => _assetManifest.GetAllDependencies(bundleName);

    public void Debugger()
    {
        foreach (var name in GetAllAssetBundles()) Log.Critical("AssetBundle contian asset name == " + name);
    }
}
