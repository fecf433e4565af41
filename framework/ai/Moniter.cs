/*
 * Puts conditions at the front of the child list and actions at the end, so the inherited Update
 * reaches conditions first.
 */
namespace KelpEngine.AI;

/// <summary>A parallel whose conditions stand before its actions.</summary>
public class Moniter : Parallel
{
    public Moniter(Policy success, Policy failure) : base(success, failure)
    {
    }

    public Moniter() : base(Policy.RequireAll, Policy.RequireAll)
    {
    }

    public void AddCondition(Behavior? condition) => InsertCondition(condition);

    public void AddAction(Behavior? action) => AddChild(action);
}
