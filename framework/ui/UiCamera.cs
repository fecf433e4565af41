using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>The UI's own camera: it draws only the "UI" layer, over what the game's cameras drew.</summary>
public sealed class UiCamera : Component
{
    public Camera? Camera { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (UiRoot.LiveRootHolds<Camera>(Runtime)) return;
        Camera = SceneObject.AddComponent<Camera>();
        Set();
    }

    /// <summary>Depth only, the "UI" layer only, depth 10.</summary>
    public void Set()
    {
        SetFlag(CameraClearFlags.DepthOnly).SetMask("UI").SetDepth(10);
    }

    public UiCamera SetFlag(CameraClearFlags clearFlags)
    {
        if (Camera != null) Camera.ClearFlags = clearFlags;
        return this;
    }

    /// <summary>The mask of the "UI" layer, whatever the name given.</summary>
    public UiCamera SetMask(string layerName)
    {
        _ = layerName;
        return SetMask(1 << Layers.UI);
    }

    public UiCamera SetMask(int mask)
    {
        if (Camera != null) Camera.CullingMask = mask;
        return this;
    }

    public UiCamera SetDepth(float depth)
    {
        if (Camera != null) Camera.Depth = depth;
        return this;
    }
}
