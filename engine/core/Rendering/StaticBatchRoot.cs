using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>
/// Put on the root of scenery that never moves relative to it (stage walls, props): on its first
/// frame the opaque meshes below are combined by <see cref="StaticBatcher"/>.
/// </summary>
public sealed class StaticBatchRoot : Component
{
    /// <summary>The combined objects made, once batched.</summary>
    public IReadOnlyList<SceneObject> Combined { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>Which renderers below may be combined (set in code); null takes every opaque one.</summary>
    public Func<MeshRenderer, bool>? Filter { get; set; }

    protected internal override void OnFirstFrame()
    {
        if (Combined.Count == 0) Combined = StaticBatcher.Combine(SceneObject, Filter);
    }
}
