/*
 * Each frame steers TrPlayer straight at the point curIndex selects and advances the index on
 * arrival. IsActive gates all of it: an enemy's arrival clears it and a delayed callback sets it
 * again, while other movers never clear it here. The points are collected once, at creation, in
 * child order.
 */
using System.Globalization;
using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The patrol: moves an object around a closed loop of points (its direct children), giving the
/// object's model each point's angles. Enemies pause a second at every point; other movers go on.
/// Runs only while <see cref="IsActive"/>.
/// </summary>
public sealed class LoopMove : Component
{
    public const float ArriveDistance = 0.1f;

    public Transform? TrPlayer;
    public Transform? TrTarget;
    public List<Transform> PointList = new();
    public float Speed = 2f;
    public bool IsActive;

    int curIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var child in Transform.Children) PointList.Add(child);
    }

    protected override void OnFrame()
    {
        if (!IsActive) return;
        bool isEnemy = TrPlayer != null && TrPlayer.SceneObject.CompareTag("Enemy");
        if (isEnemy)
        {
            var role = TrPlayer!.SceneObject.GetComponent<Role>();
            var walker = TrPlayer.SceneObject.GetComponent<IEnemyWalker>();
            // A dead or attacking enemy holds its place with IsActive still set, so an attacker
            // resumes by itself once IsAttack clears.
            if (role?.IsDead == true || walker?.IsAttack == true) return;
            walker?.WalkHandler();
        }
        if (TrPlayer == null || TrPlayer.SceneObject.IsDestroyed || PointList.Count == 0) return;
        if (curIndex >= PointList.Count) curIndex = 0;
        TrTarget = PointList[curIndex];

        var d = TrTarget.Position - TrPlayer.Position;
        // Only the first child turns, so the mover's own rotation stays untouched; a point without
        // EulerAnglesPoint gives zero angles.
        if (TrPlayer.ChildCount > 0)
            TrPlayer.GetChild(0).LocalEulerAngles = TrTarget.SceneObject.GetComponent<EulerAnglesPoint>()?.Angle ?? Vector3.Zero;
        // Normalising a zero vector would give NaN and spoil the position.
        if (d.LengthSquared() > 1e-12f) TrPlayer.Position += Vector3.Normalize(d) * (GameTime.FrameTime * Speed);
        if (Vector3.Distance(TrPlayer.Position, TrTarget.Position) >= ArriveDistance) return;

        Log.Info("Move To Next Point..." + curIndex.ToString(CultureInfo.InvariantCulture));
        // With four points, index 3 wraps to 0. Advancing before the pause makes the enemy resume
        // towards the next point.
        curIndex = (curIndex + 1) % PointList.Count;
        if (!isEnemy) return;
        IsActive = false;
        TrPlayer.SceneObject.GetComponent<IEnemyWalker>()?.IdleHandler();
        KilnExtend.Invoke(SceneObject, 1f, () => IsActive = true);
    }
}
