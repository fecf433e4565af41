namespace KelpEngine.AI;

/// <summary>Turns the character back to the quest giver of its task.</summary>
public class FinishTaskAction : Action
{
    public FinishTaskAction(IController controller) => Controller = controller;

    public override void OnInitialize()
    {
    }

    public override Status Update()
    {
        SampleNodes.PlayerOf(Controller)?.FinishTask();
        return Status.SUSCCESS;
    }
}
