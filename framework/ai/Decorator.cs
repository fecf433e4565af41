namespace KelpEngine.AI;

/// <summary>A node wrapping one child; on its own it has no behaviour and answers INVALID.</summary>
public class Decorator : Behavior
{
    public Behavior? Child;

    public Decorator(Behavior? child) => Child = child;
}
