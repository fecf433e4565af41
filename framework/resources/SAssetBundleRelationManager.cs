namespace KelpEngine;

/// <summary>
/// One opened bundle with its dependency bookkeeping: what it needs, and which opened bundles need it.
/// </summary>
public class SAssetBundleRelationManager
{
    readonly List<string> _depedenceBundle_List = new();

    /// <summary>The opened bundles that need this one, one entry per opening (duplicates possible).</summary>
    public readonly List<string> ReferBundleList = new();

    public SAssetBundleRelationManager(string bundleName, string manifestPath)
    {
        BundleName = bundleName;
        AssetBundleLoader = new SAssetBundleLoader(bundleName, manifestPath);
    }

    public string BundleName { get; }

    public SAssetBundleLoader AssetBundleLoader { get; }

    /// <summary>Set only by <see cref="BundleFinish"/>; nothing reads it.</summary>
    public bool IsBundleLoadFinish { get; private set; }

    public void AddReference(string name) => ReferBundleList.Add(name);

    public List<string> GerReference() => ReferBundleList;

    /// <summary>Drops one reference; when none remain the bundle is unloaded and true comes back.</summary>
    public bool RemoveReference(string name)
    {
        ReferBundleList.Remove(name);
        if (ReferBundleList.Count > 0) return false;
        AssetBundleLoader.Dispose();
        return true;
    }

    public void SetDependences(string[]? names)
    {
        if (names is { Length: > 0 }) _depedenceBundle_List.AddRange(names);
    }

    public List<string> GetDependence() => _depedenceBundle_List;

    public void RemoveDependence(string name) => _depedenceBundle_List.Remove(name);

    public void BundleFinish(string name)
    {
        _ = name;
        IsBundleLoadFinish = true;
    }
}
