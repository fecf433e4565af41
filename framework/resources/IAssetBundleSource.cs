using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>What the resource facade needs of the asset bundle manager in bundle mode.</summary>
public interface IAssetBundleSource
{
    EngineObject? LoadAsset(string bundleName, string resName);
    EngineObject[] LoadAllAssets(string bundleName);
    T[] LoadAllAssets<T>(string bundleName) where T : EngineObject;
    void LoadSceneAsset(string bundleName, string resName, LoadSceneMode mode);
    bool IsLoadAssetBundle(string bundleFileName);
    void UnLoadAssetBundleRes(string bundleName, string resName);
    void UnLoadAsset(EngineObject[] objs);
    void UnLoadAllAssetBundle();
}
