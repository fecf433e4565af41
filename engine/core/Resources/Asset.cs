using Engine.SceneGraph;

namespace Engine.Resources;

/// <summary>Something loaded from the resource store. Assets are shared by everything that loads them.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resource path it was loaded from (no extension), or "" for assets made in code.</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>The file it was read from, or "".</summary>
    public string FilePath { get; internal set; } = "";
}
