namespace KelpEngine.AI;

/// <summary>
/// Runs its children in order while they succeed; any other answer is its own, and a running child
/// is resumed at the next tick. With no children it succeeds.
/// </summary>
public class Sequence : Composite
{
    protected int _currentIndex;

    public override void OnInitialize() => _currentIndex = 0;

    public override Status Update()
    {
        if (_currentIndex < 0 || _currentIndex >= Children.Count) return Status.SUSCCESS;
        while (true)
        {
            var s = Children[_currentIndex].Tick();
            if (s != Status.SUSCCESS) return s;
            if (++_currentIndex == Children.Count) return Status.SUSCCESS;
        }
    }

    public override void OnTerminate(Status status) => NowStatus = status;
}
