namespace KelpEngine.AI;

/// <summary>Succeeds when the sample character is within reach of its target.</summary>
public class CndRoleInRange : Condition
{
    public CndRoleInRange(IController controller) => Controller = controller;

    public override Status Update()
    {
        if (SampleNodes.PlayerOf(Controller)?.IsInAttackRange() != true) return Status.FAILURE;
        Log.Critical("到达目的地...");
        return Status.SUSCCESS;
    }
}
