using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// A weight held by joints that drops when the character or an enemy is anywhere below it: it lets go
/// and is pushed down, once a frame for each victim below.
/// </summary>
public sealed class FallWeight : Component
{
    public const float RayLength = 1000f;
    public static readonly Vector2 Push = new(0, -200);

    RigidBody2D? _body;
    // The look below, kept between frames: a look every frame makes no garbage.
    readonly List<RaycastHit2D> _hits = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        _body = GetComponent<RigidBody2D>();
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        Physics2D.RaycastAll(new Vector2(p.X, p.Y), -Vector2.UnitY, _hits, RayLength);
        foreach (var hit in _hits)
        {
            var o = hit.Collider!.SceneObject;
            if (!Victims.IsPlayer(o) && !Victims.IsEnemy(o)) continue;
            foreach (var joint in GetComponents<Joint2D>()) Destroy(joint);
            _body?.AddForce(Push);
        }
    }
}
