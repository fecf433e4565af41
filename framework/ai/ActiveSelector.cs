namespace KelpEngine.AI;

/// <summary>
/// A selector that re-checks its priorities from the first child at every tick, aborting the child
/// that ran before when a different one now answers.
/// </summary>
public class ActiveSelector : Selector
{
    public override Status Update()
    {
        int previous = CurrentIndex;
        CurrentIndex = 0;
        var result = base.Update();
        // previous == Count means the last run failed through every child: nothing is left running.
        if (previous != Children.Count && previous != CurrentIndex && previous >= 0 && previous < Children.Count)
            Children[previous].Abort();
        return result;
    }
}
