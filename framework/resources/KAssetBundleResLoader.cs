using System.Collections;
using Engine.Resources;
using Engine.Resources.Bundles;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Loads assets from one open engine bundle; disposing it unloads the bundle with everything loaded from it.</summary>
public class KAssetBundleResLoader : ILoader, IDisposable
{
    AssetBundle? _assetBundle;

    public KAssetBundleResLoader(AssetBundle assetBundle) => _assetBundle = assetBundle;

    bool IsOpen => _assetBundle is { IsLoaded: true };

    public virtual void Dispose()
    {
        if (_assetBundle == null) return;
        if (_assetBundle.IsLoaded)
        {
            Log.Critical("AssetBundle UnLoad " + _assetBundle.Name);
            _assetBundle.Unload(true);
        }
        _assetBundle = null;
        GC.SuppressFinalize(this);
    }

    public virtual void Debugger()
    {
        if (!IsOpen) return;
        foreach (var name in _assetBundle!.GetAllAssetNames()) Log.Critical("AssetBundle contian asset name == " + name);
    }

    public virtual EngineObject? LoadAsset(string resName)
    {
        if (IsOpen && _assetBundle!.Contains(resName)) return _assetBundle.LoadAsset(resName);
        Log.Warning("res not contain");
        return null;
    }

    public EngineObject[] LoadAllAssets() => LoadAllAssets(typeof(Asset));

    public T[] LoadAllAssets<T>() where T : EngineObject => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    EngineObject[] LoadAllAssets(Type type)
    {
        if (IsOpen) return _assetBundle!.LoadAllAssets(type);
        Log.Warning("res not contain");
        return Array.Empty<EngineObject>();
    }

    /// <summary>
    /// Reports (empty, progress) at once and (asset, 1) on the next frame. A load the engine finished
    /// at once is reported once, with the asset.
    /// </summary>
    public IEnumerator LoadAssetAsync(string resName, Action<EngineObject?, float>? callback)
    {
        if (!IsOpen) yield break;
        var request = _assetBundle!.LoadAssetAsync(resName);
        if (!request.IsDone)
        {
            callback?.Invoke(null, request.Progress);
            _ = request.Asset;
            yield return null;
        }
        callback?.Invoke(request.Asset, request.Progress);
    }

    /// <summary>The same as <see cref="LoadAssetAsync"/> for every asset of the bundle.</summary>
    public IEnumerator LoadAllAssetAsync(Action<EngineObject[]?, float>? callback)
    {
        if (!IsOpen) yield break;
        var request = _assetBundle!.LoadAllAssetsAsync();
        if (!request.IsDone)
        {
            callback?.Invoke(null, request.Progress);
            _ = request.AllAssets;
            yield return null;
        }
        callback?.Invoke(request.AllAssets, request.Progress);
    }
}
