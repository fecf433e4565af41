namespace KelpEngine.AI;

/// <summary>Walks towards the target for as long as it runs; with no target there is nowhere to walk, and it fails.</summary>
public class MoveAction : Action
{
    public MoveAction(IController controller) => Controller = controller;

    public override Status Update() => SampleNodes.PlayerOf(Controller)?.Move() == true ? Status.RUNNING : Status.FAILURE;
}
