using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// A cannon's bomb: flies straight along its direction at 20 units a second through everything but
/// the character and enemies, and kills the first of them it enters. One that meets nobody goes a few
/// seconds after leaving the view, so that it does not fly on for ever outside the stage; one whose
/// cannon went with its stage goes too, harming nobody of the stage built in its place.
/// </summary>
public sealed class Bom : Component
{
    public const float Speed = 20f;

    /// <summary>How long a bomb lives once it is out of the view.</summary>
    public const float LifeOutOfView = 3f;

    public SceneObject? TrTarget;
    public Vector3 Dir = Vector3.UnitX;

    /// <summary>The cannon that fired it, or none.</summary>
    internal Component? Source;

    float _outOfView;

    // It lives at the scene's root, so a stage rebuild does not take it along.
    bool Orphaned => Source is { IsDestroyed: true };

    protected override void OnFrame()
    {
        if (Orphaned)
        {
            Destroy(SceneObject);
            return;
        }
        if (TrTarget != null) Transform.Translate(Dir * (GameTime.FrameTime * Speed));
        if (InView()) _outOfView = 0;
        else if ((_outOfView += GameTime.FrameTime) >= LifeOutOfView) Destroy(SceneObject);
    }

    bool InView()
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var v = cam.WorldToViewportPoint(Transform.Position);
        return v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1;
    }

    protected override void OnTriggerEntered2D(Collider2D other)
    {
        if (Orphaned) return;
        var o = other.SceneObject;
        if (Victims.IsPlayer(o))
        {
            Log.Info(Victims.PlayerDeadLine);
            Victims.KillPlayer(this, PointType.Dead1);
            Destroy(SceneObject);
        }
        else if (Victims.IsEnemy(o))
        {
            Victims.KillEnemy(o);
            Destroy(SceneObject);
        }
    }
}
