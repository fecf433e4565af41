using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>Something that loads named assets and can list what it holds.</summary>
public interface ILoader
{
    void Debugger();

    EngineObject? LoadAsset(string resName);
}
