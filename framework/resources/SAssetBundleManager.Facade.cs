/*
 * Adapts the manager's static methods to IAssetBundleSource, which static members cannot
 * implement; it holds no state, so instances share the manager's registries and open bundles.
 */
using Engine.SceneGraph;

namespace KelpEngine;

public sealed partial class SAssetBundleManager
{
    /// <summary>The manager as the resource facade sees it.</summary>
    sealed class BundleFacade : IAssetBundleSource
    {
        /// <summary>
        /// The class name is needed: a bare LoadAsset would call this method again without end.
        /// </summary>
        public EngineObject? LoadAsset(string bundleName, string resName) => SAssetBundleManager.LoadAsset(bundleName, resName);
        public EngineObject[] LoadAllAssets(string bundleName) => SAssetBundleManager.LoadAllAssets(bundleName);
        public T[] LoadAllAssets<T>(string bundleName) where T : EngineObject => SAssetBundleManager.LoadAllAssets<T>(bundleName);
        /// <summary>
        /// The manager appends the extension: "town" opens "town.u3d", and an empty name opens no
        /// bundle.
        /// </summary>
        public void LoadSceneAsset(string bundleName, string resName, LoadSceneMode mode) => SAssetBundleManager.LoadSceneAsset(bundleName, resName, mode);
        public bool IsLoadAssetBundle(string bundleFileName) => SAssetBundleManager.IsLoadAssetBundle(bundleFileName);
        public void UnLoadAssetBundleRes(string bundleName, string resName) => SAssetBundleManager.UnLoadAssetBundleRes(bundleName, resName);
        public void UnLoadAsset(EngineObject[] objs) => SAssetBundleManager.UnLoadAsset(objs);
        public void UnLoadAllAssetBundle() => SAssetBundleManager.UnLoadAllAssetBundle();
    }
}
