namespace Engine;

/// <summary>Marks a combined mesh made by static batching, so a second batching leaves it alone.</summary>
public sealed class StaticBatchPart : Component
{
}
