using Engine.SceneGraph;

namespace Engine.Rendering;

/// <summary>Marks a combined mesh made by static batching, so a second batching leaves it alone.</summary>
public sealed class StaticBatchPart : Component
{
}
