using Engine.SceneGraph;

namespace KelpEngine.AI;

/// <summary>Picks the nearest active enemy as the target; fails when none is left.</summary>
public class SearchEnemyAction : Action
{
    public SceneObject? tr;

    public SearchEnemyAction(IController controller) => Controller = controller;

    public override void OnInitialize()
    {
    }

    public override Status Update()
    {
        tr = SampleNodes.PlayerOf(Controller)?.GetNearestEnemy();
        return tr != null ? Status.SUSCCESS : Status.FAILURE;
    }
}
