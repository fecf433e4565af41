using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// Watches along its firing line and fires bombs at the first live figure in it: one at once, then,
/// once it has aimed at live targets for a second in all, one every frame a live target is in line.
/// </summary>
public sealed class Cannon : Component
{
    public const string BombTemplate = "Prefabs/Props/Bom_1";
    public const float RayLength = 1000f;
    public const float BombScale = 0.6f;

    /// <summary>A shot is out.</summary>
    public bool IsActive;

    /// <summary>Seconds aimed at live targets; never restarted.</summary>
    public float CurTime;

    public bool Up;
    public bool Right = true;
    public bool Left;

    /// <summary>The firing direction, from the flags every frame: left wins over right, right over up.</summary>
    public Vector2 Dir;

    // The look along the barrel, kept between frames: a look every frame makes no garbage.
    readonly List<RaycastHit2D> _hits = new();

    protected override void OnFrame()
    {
        Dir = DirectionOf(Left, Right, Up);
        var p = Transform.Position;
        if (Physics2D.RaycastAll(new Vector2(p.X, p.Y), Dir, _hits, RayLength) == 0) return;
        var target = _hits[0].Collider!.SceneObject;
        if (Victims.IsPlayer(target) && target.GetComponentInChildren<Role>() is { IsDead: false }) Attack(target);
        else if (Victims.IsEnemy(target) && target.GetComponent<Role>() is { IsDead: false }) Attack(target);
    }

    public static Vector2 DirectionOf(bool left, bool right, bool up) =>
        left ? -Vector2.UnitX : right ? Vector2.UnitX : up ? Vector2.UnitY : Vector2.UnitX;

    void Attack(SceneObject target)
    {
        CurTime += GameTime.FrameTime;
        if (CurTime >= 1) IsActive = false;
        else if (IsActive) return;
        IsActive = true;
        var template = SResources.Load<Template>(BombTemplate);
        if (template == null) return;
        var bomb = template.Instantiate(Transform.Position, Quaternion.Identity);
        bomb.Transform.LocalScale = new Vector3(BombScale);
        var b = bomb.AddComponent<Bom>();
        b.TrTarget = target;
        b.Dir = new Vector3(Dir, 0);
        b.Source = this;
    }
}
