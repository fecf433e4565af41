using System.Numerics;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>
/// A falling character does not hang on a ledge's corner. Its body cannot turn, and a square corner
/// that meets a ledge's corner within the physics contact margin stands on it, beside the ledge's
/// face, for seconds or for good. Once the body has been still for a moment before it has landed,
/// with nothing under its bottom but at one corner, it is walked off that corner and falls down the
/// face. A landed, dead or hanging character is left alone.
/// </summary>
public sealed class LedgeSlip : Component
{
    /// <summary>How long the body must be still on a corner before it is moved off.</summary>
    public float stillSeconds = 0.1f;

    /// <summary>The sideways speed it is moved off at (units a second).</summary>
    public float slipSpeed = 1f;

    /// <summary>How far in from each side a support still counts as a corner.</summary>
    public float cornerWidth = 0.05f;

    const float StillSpeed = 0.02f, Reach = 0.03f;

    RigidBody2D? _body;
    BoxCollider2D? _box;
    float _still;
    int _away;

    protected override void OnCreate()
    {
        base.OnCreate();
        _body = GetComponent<RigidBody2D>();
        _box = GetComponent<BoxCollider2D>();
    }

    protected override void OnPhysicsStep()
    {
        if (_body == null || _box == null || !_box.Enabled || _body.BodyType != RigidbodyType2D.Dynamic || Settled())
        {
            _still = 0;
            _away = 0;
            return;
        }
        if (_away == 0)
        {
            _still = _body.Velocity.LengthSquared() < StillSpeed * StillSpeed ? _still + GameTime.FixedStep : 0;
            if (_still < stillSeconds) return;
        }
        _away = CornerSide();
        if (_away == 0)
        {
            _still = 0;
            return;
        }
        _body.Velocity = _body.Velocity with { X = _away * slipSpeed };
    }

    bool Settled() => CommonData.IsDead || GetComponentInChildren<Player>() is { IsRopeOpen: true };

    /// <summary>The way off the corner the body rests on (+1 right, -1 left), or 0 when it stands on more or hangs free.</summary>
    int CornerSide()
    {
        // The body cannot turn: its box, where the body is now (a collider's bounds lag behind it).
        var scale = Transform.LossyScale;
        var half = _box!.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / 2;
        var middle = _body!.Position + _box.Offset * new Vector2(scale.X, scale.Y);
        var b = Rect.FromMinMax(middle - half, middle + half);
        float below = b.Min.Y - Reach / 2;
        if (Solid(new Vector2(b.Center.X, below), new Vector2(b.Width - 2 * cornerWidth, Reach))) return 0;
        bool left = Solid(new Vector2(b.Min.X + (cornerWidth - Reach) / 2, below), new Vector2(cornerWidth + Reach, Reach));
        bool right = Solid(new Vector2(b.Max.X - (cornerWidth - Reach) / 2, below), new Vector2(cornerWidth + Reach, Reach));
        return left == right ? 0 : left ? 1 : -1;
    }

    bool Solid(Vector2 center, Vector2 size)
    {
        foreach (var c in Physics2D.OverlapBoxAll(center, size))
            if (!c.IsTrigger && c.SceneObject != SceneObject && !c.CompareTag("Link")) return true;
        return false;
    }
}
