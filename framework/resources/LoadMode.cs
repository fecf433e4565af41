namespace KelpEngine;

/// <summary>Where the resource facade loads from.</summary>
public enum LoadMode
{
    /// <summary>The built-in resource store.</summary>
    Resources = 0,

    /// <summary>Asset bundles on disk.</summary>
    Assetbundle = 1,
}
