/*
 * Adds up frame time across ticks and logs at both ends, changing no task or player state itself.
 */
using Engine.FrameLoop;

namespace KelpEngine.AI;

/// <summary>Takes (or hands in) a task: one second at the quest giver.</summary>
public class TaskAction : Action
{
    float _nowTime;

    public TaskAction(IController controller) => Controller = controller;

    public override void OnInitialize()
    {
        Log.Debug(" --- 准备接受任务 ---");
        _nowTime = 0;
    }

    public override Status Update()
    {
        if (_nowTime < 1.0f)
        {
            // The tick that reaches one second still answers RUNNING: at 0.25 s a frame, the fifth
            // succeeds.
            _nowTime += GameTime.FrameTime;
            return Status.RUNNING;
        }
        Log.Debug(" --- 接受任务成功 ---");
        return Status.SUSCCESS;
    }

    public override void OnTerminate(Status status)
    {
    }
}
