/*
 * Forwards each static query to the 3D world of the active runtime, looked up again on every call,
 * so this class holds no state and QueriesHitTriggers is a setting of that world.
 */
using Engine.Mathematics;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>The running engine's 3D ray casts, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// Throws InvalidOperationException when the active runtime has no 3D physics system.
    /// </summary>
    static PhysicsWorld3D W => PhysicsWorld3D.Active;

    public static bool QueriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.Raycast(ray, out _, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.RaycastAll(ray, maxDistance, layerMask);
}
