using System.Collections;
using Engine.FrameLoop;
using Engine.Resources.Bundles;

namespace KelpEngine;

/// <summary>
/// Opens one bundle file: the downloaded copy in the writable folder when there is one, else the
/// copy shipped with the program.
/// </summary>
public class SAssetBundleLoader
{
    public SAssetBundleLoader(string bundleName, string manifestPath)
    {
        BundleName = bundleName;
        BundlePersistentDataPath = Path.Combine(SAssetBundleManager.AssetBundlePath, manifestPath, bundleName);
        BundleStreamingAssetsDataPath = Path.Combine(SPathTools.GetPlatformStreamingAssetsPathDataPath(), manifestPath, bundleName);
    }

    public string BundleName { get; }

    public string BundlePersistentDataPath { get; }

    public string BundleStreamingAssetsDataPath { get; }

    /// <summary>Set while the bundle is open.</summary>
    public KAssetBundleResLoader? ResLoader { get; private set; }

    public AssetBundle? LoadAssetBundle()
    {
        var path = File.Exists(BundlePersistentDataPath) ? BundlePersistentDataPath : BundleStreamingAssetsDataPath;
        if (!StaysInside(path, SAssetBundleManager.AssetBundlePath, SPathTools.GetPlatformStreamingAssetsPathDataPath())) return null;
        Log.Critical("AassetBundle File Load : " + path);
        var bundle = Runtime.Active.Bundles.Open(path);
        if (bundle == null)
        {
            Log.Error("bundle file is not exist == " + BundleName);
            return null;
        }
        ResLoader = new KAssetBundleResLoader(bundle);
        return bundle;
    }

    /// <summary>Opens the bundle over two frames, reporting (name, progress) before and after.</summary>
    public IEnumerator LoadAssetBundleAsync(Action<string, float>? loadProgress)
    {
        var path = SAssetBundleManager.AssetBundlePath + "/" + BundleName;
        if (!File.Exists(path)) path = SPathTools.GetPlatformPersistentDataPath() + "/" + BundleName;
        if (!File.Exists(path)) path = SPathTools.GetPlatformStreamingAssetsPathDataPath() + "/" + BundleName;
        if (!StaysInside(path, SAssetBundleManager.AssetBundlePath, SPathTools.GetPlatformPersistentDataPath(), SPathTools.GetPlatformStreamingAssetsPathDataPath()))
            yield break;
        var request = Runtime.Active.Bundles.OpenAsync(path);
        if (!request.IsDone)
        {
            loadProgress?.Invoke(BundleName, request.Progress);
            yield return null;
        }
        var bundle = request.Progress >= 1f ? request.AssetBundle : null;
        if (bundle == null)
        {
            Log.Error("load bundle error == " + BundleName);
            yield break;
        }
        ResLoader = new KAssetBundleResLoader(bundle);
        loadProgress?.Invoke(BundleName, request.Progress);
    }

    /// <summary>
    /// Whether path lies below one of the bundle roots. Bundle names come from a manifest, which may
    /// have been downloaded: a name such as "../x" or an absolute path must not open a file elsewhere.
    /// </summary>
    bool StaysInside(string path, params string[] roots)
    {
        try
        {
            var full = Path.GetFullPath(path);
            foreach (var root in roots)
            {
                if (string.IsNullOrEmpty(root)) continue;
                var inside = Path.GetRelativePath(Path.GetFullPath(root), full);
                bool outside = inside == "." || inside == ".." || Path.IsPathRooted(inside) ||
                    inside.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) ||
                    inside.StartsWith(".." + Path.AltDirectorySeparatorChar, StringComparison.Ordinal);
                if (!outside) return true;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Not a path at all: no file to open either.
        }
        Log.Error("bundle name leads out of the bundle folder == " + BundleName);
        return false;
    }

    public void Dispose()
    {
        ResLoader?.Dispose();
        ResLoader = null;
    }

    public void Debugger() => ResLoader?.Debugger();
}
