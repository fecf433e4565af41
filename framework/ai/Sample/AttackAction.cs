/*
 * Adds up frame time across Update calls, answering RUNNING until a full second has built up, then
 * attacks once and succeeds.
 */
using Engine.FrameLoop;

namespace KelpEngine.AI;

/// <summary>Fights the target for one second, then knocks it out.</summary>
public class AttackAction : Action
{
    float _nowTime;

    public AttackAction(IController controller) => Controller = controller;

    public override void OnInitialize() => _nowTime = 0;

    public override Status Update()
    {
        if (_nowTime < 1.0f)
        {
            _nowTime += GameTime.FrameTime;
            return Status.RUNNING;
        }
        // With no player the attack is skipped, yet the node still succeeds.
        SampleNodes.PlayerOf(Controller)?.Attack();
        return Status.SUSCCESS;
    }

    public override void OnTerminate(Status status)
    {
    }
}
