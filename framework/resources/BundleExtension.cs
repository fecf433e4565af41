namespace KelpEngine;

/// <summary>File extensions of asset bundles.</summary>
public static class BundleExtension
{
    /// <summary>A bundle of assets.</summary>
    public const string ld = ".ld";

    /// <summary>A bundle holding a scene.</summary>
    public const string u3d = ".u3d";
}
