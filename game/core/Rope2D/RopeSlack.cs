using System.Numerics;
using Engine.FrameLoop;
using Engine.Physics;
using Engine.SceneGraph;

namespace VaraVudez.Lullo.Rope2D;

/// <summary>
/// A rope cannot stand on its end. A cut piece that falls straight (under a character dropping
/// straight down) lands as a stack of segments so well balanced that it stood like a pole for a
/// second before it folded; this tips such a piece over once it has stood upright for a moment with
/// nothing but itself to hold it. A piece held by the anchor, the trolley, an unbroken hinge or the
/// character it was cut with is left alone, so a push never reaches what the stage plays with.
/// </summary>
public sealed class RopeSlack : Component
{
    /// <summary>How long a piece must stand upright before it is tipped.</summary>
    public float standSeconds = 0.1f;

    /// <summary>The sideways speed given to the top of a standing piece (units a second).</summary>
    public float tipSpeed = 0.6f;

    readonly List<RigidBody2D> _segments = new();
    readonly List<HingeJoint2D?> _hinges = new();
    readonly Dictionary<int, float> _standing = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<RigidBody2D>() is not { } body) continue;
            _segments.Add(body);
            _hinges.Add(child.SceneObject.GetComponent<HingeJoint2D>());
        }
    }

    protected override void OnPhysicsStep()
    {
        int first = 0;
        for (int i = 1; i <= _segments.Count; i++)
        {
            // A piece runs on while each segment still hangs from the one before it.
            if (i < _segments.Count && _hinges[i] is { IsActive: true } h && ReferenceEquals(h.ConnectedBody, _segments[i - 1])) continue;
            Watch(first, i - 1);
            first = i;
        }
    }

    void Watch(int first, int last)
    {
        var top = _segments[first];
        bool held = top.IsDestroyed || top.BodyType != RigidbodyType2D.Dynamic || _hinges[first] is { IsActive: true };
        if (held || last - first < 1 || !Upright(first, last))
        {
            _standing.Remove(first);
            return;
        }
        float since = _standing.GetValueOrDefault(first) + GameTime.FixedStep;
        _standing[first] = since;
        if (since < standSeconds) return;
        _standing.Remove(first);
        // Still hanging on something (the character it was cut with): that holds it, and a push
        // would reach what holds it.
        if (JoinedElsewhere(first, last)) return;
        // Over to the side its top already leans to, or towards the middle of the stage.
        var bottom = _segments[last];
        float lean = top.Position.X - bottom.Position.X;
        float side = MathF.Abs(lean) > 1e-4f ? MathF.Sign(lean) : (top.Position.X > 0 ? -1 : 1);
        top.WakeUp();
        top.Velocity += new Vector2(side * tipSpeed, 0);
    }

    // Its top above its bottom and every segment near vertical.
    bool Upright(int first, int last)
    {
        if (_segments[first].Position.Y <= _segments[last].Position.Y) return false;
        for (int i = first; i <= last; i++)
        {
            var s = _segments[i];
            if (s.IsDestroyed) return false;
            float angle = s.Transform.EulerAngles.Z % 180;
            if (MathF.Min(MathF.Abs(angle), 180 - MathF.Abs(angle)) > 12) return false;
        }
        return true;
    }

    // Whether a joint other than the piece's own hinges ties one of its segments to anything.
    bool JoinedElsewhere(int first, int last)
    {
        var piece = new HashSet<RigidBody2D>();
        for (int i = first; i <= last; i++) piece.Add(_segments[i]);
        var stage = Transform.Parent?.SceneObject ?? SceneObject;
        foreach (var j in stage.GetComponentsInChildren<Joint2D>())
        {
            if (!j.IsActive) continue;
            var own = j.AttachedRigidbody;
            var other = j.ConnectedBody;
            bool ownIn = own != null && piece.Contains(own), otherIn = other != null && piece.Contains(other);
            if (ownIn != otherIn || (ownIn && other == null)) return true;
        }
        return false;
    }
}
