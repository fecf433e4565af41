namespace KelpEngine.AI;

/// <summary>
/// Tries its children in order until one does not fail. A running child is resumed at the next
/// tick without trying the ones before it again. With no children it fails.
/// </summary>
public class Selector : Composite
{
    public int CurrentIndex;

    public override void OnInitialize() => CurrentIndex = 0;

    public override Status Update()
    {
        if (CurrentIndex < 0 || CurrentIndex >= Children.Count)
        {
            CurrentIndex = Children.Count;
            return Status.FAILURE;
        }
        while (true)
        {
            var s = Children[CurrentIndex].Tick();
            if (s != Status.FAILURE) return s;
            if (++CurrentIndex == Children.Count) return Status.FAILURE;
        }
    }
}
