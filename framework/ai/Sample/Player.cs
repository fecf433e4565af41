using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;
using KelpEngine;

/// <summary>
/// The task-AI sample's character (not the game's character): it walks to its target, finds the
/// nearest enemy and knocks it out, and takes and hands in tasks at two quest givers.
/// </summary>
public class Player : Component
{
    public SceneObject? TrEnemys;
    public SceneObject? TrNpc1;
    public SceneObject? TrNpc2;
    public SceneObject? TrTarget;
    public SceneObject? TrCurTaskNpc;
    public float LimitDistance;
    public List<SceneObject> enemys = new();

    /// <summary>Units per second of the walk.</summary>
    const float WalkSpeed = 10f;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (TrEnemys == null) return;
        foreach (var child in TrEnemys.Transform.Children) enemys.Add(child.SceneObject);
    }

    public void GetTask1() => TakeTask(TrNpc1);

    public void GetTask2()
    {
        TakeTask(TrNpc2);
        Log.Info("接取任务..." + TrNpc2);
    }

    void TakeTask(SceneObject? npc)
    {
        LimitDistance = 1.5f;
        TrTarget = npc;
        TrCurTaskNpc = npc;
        ShowAllEnemies();
    }

    public void ShowAllEnemies()
    {
        if (TrEnemys == null) return;
        foreach (var child in TrEnemys.Transform.Children) child.SceneObject.SetActive(true);
    }

    /// <summary>One frame of walking towards the target; false when there is no target to walk to.</summary>
    public bool Move()
    {
        if (TrTarget == null || TrTarget.IsDestroyed) return false;
        var to = TrTarget.Transform.Position - Transform.Position;
        if (to.LengthSquared() < 1e-12f) return true;
        Transform.Translate(Vector3.Normalize(to) * GameTime.FrameTime * WalkSpeed, Space.Self);
        return true;
    }

    public bool IsInAttackRange() =>
        TrTarget is { IsDestroyed: false } && Vector3.Distance(Transform.Position, TrTarget.Transform.Position) < LimitDistance;

    /// <summary>The nearest enemy that is active in the scene, also kept as the target (none when there is none).</summary>
    public SceneObject? GetNearestEnemy()
    {
        SceneObject? nearest = null;
        float best = 9999999f;
        if (TrEnemys != null)
        {
            foreach (var child in TrEnemys.Transform.Children)
            {
                if (!child.SceneObject.ActiveInHierarchy) continue;
                float d = Vector3.Distance(Transform.Position, child.Position);
                // Strictly nearer: of two enemies as far, the earlier one stays.
                if (d < best)
                {
                    best = d;
                    nearest = child.SceneObject;
                }
            }
        }
        TrTarget = nearest;
        return nearest;
    }

    public void Attack()
    {
        Log.Info("Ai 攻击怪物结束...");
        TrTarget?.SetActive(false);
    }

    public void FinishTask() => TrTarget = TrCurTaskNpc;
}
