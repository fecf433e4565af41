using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>Marks a combined mesh made by static batching, so a second batching leaves it alone.</summary>
public sealed class StaticBatchPart : Component
{
    /// <summary>The renderers merged into this one (now disabled), in the order they were merged.</summary>
    public IReadOnlyList<MeshRenderer> Sources { get; internal set; } = Array.Empty<MeshRenderer>();
}
