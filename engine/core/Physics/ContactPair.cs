namespace Engine.Physics;

/// <summary>Two colliders that touch, counted over their fixture pairs so that a start and an end are raised once.</summary>
internal sealed class ContactPair
{
    public ContactPair(Collider2D a, Collider2D b, bool trigger)
    {
        A = a;
        B = b;
        Trigger = trigger;
        BodyA = a.AttachedRigidbody;
        BodyB = b.AttachedRigidbody;
    }

    public readonly Collider2D A, B;

    /// <summary>The rigid bodies when the contact started; the end event reports the same ones.</summary>
    public readonly RigidBody2D? BodyA, BodyB;

    /// <summary>Whether it started as a trigger contact; a trigger toggle ends it and a new one starts.</summary>
    public readonly bool Trigger;

    public int Count = 1;

    /// <summary>Counted down to zero and waiting for the end of the step: a fixture rebuilt in between touches again.</summary>
    public bool MaybeEnded;

    public bool Removed;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    public Collider2D Other(Collider2D self) => ReferenceEquals(self, A) ? B : A;
}
