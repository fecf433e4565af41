namespace KelpEngine.AI;

/// <summary>
/// Runs its child until it has completed limit times, within one tick for a child that succeeds at
/// once. A failing child stops it. Without a child it fails. A limit below 1 repeats for ever, one
/// completion per tick, so a child that succeeds at once cannot trap the tick in its loop.
/// </summary>
public class Repeat : Decorator
{
    protected int _limit;
    protected int _count;

    public Repeat(Behavior? child, int limit) : base(child) => _limit = limit;

    public override void OnInitialize() => _count = 0;

    public override Status Update()
    {
        if (Child == null) return Status.FAILURE;
        while (true)
        {
            Child.Tick();
            switch (Child.NowStatus)
            {
                case Status.INVALID: return Status.INVALID;
                case Status.RUNNING: return Status.RUNNING;
                case Status.FAILURE: return Status.FAILURE;
            }
            _count++;
            if (_count == _limit) return Status.SUSCCESS;
            Child.Reset();
            if (_limit < 1) return Status.RUNNING;
        }
    }
}
