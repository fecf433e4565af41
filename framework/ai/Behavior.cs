namespace KelpEngine.AI;

/// <summary>
/// The base of every node. Its owner ticks it once per frame; a node that is not running is
/// initialised again before its update, so a finished or aborted node starts over.
/// </summary>
public class Behavior : IBehavior
{
    public Status NowStatus = Status.INVALID;

    /// <summary>The tree's owner; derived nodes take it in their constructors.</summary>
    public IController? Controller { get; protected set; }

    public bool IsTerminated => NowStatus is Status.SUSCCESS or Status.FAILURE;

    public bool IsRunning => NowStatus == Status.RUNNING;

    public virtual void OnInitialize()
    {
    }

    public virtual Status Update() => Status.INVALID;

    public virtual void OnTerminate(Status status) => NowStatus = status;

    public virtual void Release()
    {
    }

    public Status Tick()
    {
        if (NowStatus != Status.RUNNING) OnInitialize();
        NowStatus = Update();
        if (NowStatus != Status.RUNNING) OnTerminate(NowStatus);
        // An override of OnTerminate may have changed the status; that is the answer.
        return NowStatus;
    }

    public void Reset() => NowStatus = Status.INVALID;

    /// <summary>Stops the node from outside: it hears ABORTED and ends ABORTED whatever its override did.</summary>
    public void Abort()
    {
        OnTerminate(Status.ABORTED);
        NowStatus = Status.ABORTED;
    }
}
