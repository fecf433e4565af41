using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact start or end recorded inside a step and delivered after it.</summary>
internal readonly record struct ContactEvent(bool Began, ContactPair Pair, Vector2[] Points, Vector2 RelativeVelocity);
