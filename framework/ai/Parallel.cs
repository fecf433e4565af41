namespace KelpEngine.AI;

/// <summary>
/// Ticks every unfinished child side by side and answers by its policies. A parallel whose policies
/// are not met yet fails (it does not answer running), and its running children are then aborted.
/// </summary>
public class Parallel : Composite
{
    public enum Policy
    {
        RequireOne = 0,
        RequireAll = 1,
    }

    public Policy SuccessPlicy;
    public Policy FailurePlicy;

    public Parallel(Policy success, Policy failure)
    {
        SuccessPlicy = success;
        FailurePlicy = failure;
    }

    public override Status Update()
    {
        int successes = 0, failures = 0;
        foreach (var child in Children)
        {
            // Children that finished in an earlier tick are not ticked again, but still count.
            if (!child.IsTerminated) child.Tick();
            if (child.NowStatus == Status.FAILURE)
            {
                if (FailurePlicy == Policy.RequireOne) return Status.FAILURE;
                failures++;
            }
            if (child.NowStatus == Status.SUSCCESS)
            {
                if (SuccessPlicy == Policy.RequireOne) return Status.SUSCCESS;
                successes++;
            }
        }
        if (FailurePlicy == Policy.RequireAll && failures == Children.Count) return Status.FAILURE;
        if (SuccessPlicy == Policy.RequireAll && successes == Children.Count) return Status.SUSCCESS;
        return Status.FAILURE;
    }

    public override void OnTerminate(Status status)
    {
        NowStatus = status;
        foreach (var child in Children)
            if (child.IsRunning) child.Abort();
    }
}
