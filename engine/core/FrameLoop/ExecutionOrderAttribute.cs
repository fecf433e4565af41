namespace Engine.FrameLoop;

/// <summary>Lower orders run their steps first; equal orders keep the order components went live.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
