namespace Engine.Physics;

/// <summary>How a 2D rigid body moves: pushed by forces, moved by code only, or never.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>How a force given to a 2D rigid body acts: over the next physics step, or at once.</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
