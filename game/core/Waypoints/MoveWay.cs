using System.Numerics;
using Engine.FrameLoop;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The path walker: takes its walker from point to point (its direct children), turning the walker's
/// model to the way it goes, asking for each point's animation and publishing each point's event on
/// arrival. Idle until it is given a walker; frozen for good once the character is dead.
/// </summary>
public sealed class MoveWay : Component
{
    /// <summary>Closer than this sideways (and than <see cref="ArriveHeight"/> in height) counts as arrived.</summary>
    public const float ArriveDistance = 0.2f;
    public const float ArriveHeight = 0.5f;

    public Transform? TrPlayer;
    public Transform? TrTarget;
    public List<Transform> PointList = new();

    /// <summary>Go around the list for ever instead of visiting each point once.</summary>
    public bool IsLoop;

    int curIndex;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var child in Transform.Children) PointList.Add(child);
    }

    protected override void OnFrame()
    {
        if (TrPlayer == null || TrPlayer.SceneObject.IsDestroyed || PointList.Count == 0 || CommonData.IsDead) return;
        if (curIndex >= PointList.Count) curIndex = 0;
        TrTarget = PointList[curIndex];
        var p = TrTarget.SceneObject.GetComponent<WayPoint>();
        float speed = p?.Speed ?? 2f;
        var type = p?.Type ?? PointType.Idle;

        var d = TrTarget.Position - TrPlayer.Position;
        if (TrPlayer.ChildCount > 0)
            TrPlayer.GetChild(0).LocalEulerAngles = new Vector3(0, KilnExtend.Angle360(d, d.X, d.Z), 0);
        // A walker standing exactly on the point has no way to go; it has arrived all the same.
        if (d.LengthSquared() > 1e-12f) TrPlayer.Position += Vector3.Normalize(d) * (GameTime.FrameTime * speed);

        var enemy = TrPlayer.SceneObject.CompareTag("Enemy") ? TrPlayer.SceneObject.GetComponent<IEnemyWalker>() : null;
        if (enemy != null) enemy.AnimPlayHandler(type);
        else if (!TrPlayer.SceneObject.CompareTag("Enemy")) PointTypeHandler(type);

        var walker = TrPlayer.Position;
        var target = TrTarget.Position;
        float side = Vector3.Distance(new Vector3(walker.X, target.Y, walker.Z), target);
        if (side >= ArriveDistance || MathF.Abs(target.Y - walker.Y) >= ArriveHeight) return;

        Log.Info("Move To Next Point...");
        if (IsLoop)
        {
            curIndex = (curIndex + 1) % PointList.Count;
            TrTarget = PointList[curIndex];
        }
        else
        {
            PointList.Remove(TrTarget);
        }
        PointEventHandler(p?.Event ?? PointEvent.None);
    }

    public void PointTypeHandler(PointType type) => EventControl.Dispatch(this, MesgEvent.PlayerAnimPlay, type);

    public void PointEventHandler(PointEvent pointEvent)
    {
        switch (pointEvent)
        {
            case PointEvent.Win:
                EventControl.Dispatch(this, MesgEvent.GameWin);
                break;
            case PointEvent.OpenDoor:
                EventControl.Dispatch(this, MesgEvent.OpenDoor);
                break;
        }
    }
}
