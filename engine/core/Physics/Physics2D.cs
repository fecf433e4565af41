/*
 * Forwards game code's settings and queries to the 2D physics world that is active at the moment
 * of the call. It keeps no state, so a setting lives in that world and is not carried to another
 * one from here. Queries default to Layers.DefaultRaycastMask, and rays to unlimited length.
 * SyncTransforms runs the same Prepare that Collider2D calls before it reads its fixtures.
 */
using System.Numerics;
using Engine.SceneGraph;

namespace Engine.Physics;

/// <summary>The running engine's 2D physics, for game code: settings, layer collisions and queries.</summary>
public static class Physics2D
{
    /// <summary>
    /// Looked up again on each use; a world cached here would go stale once another becomes active.
    /// </summary>
    static PhysicsWorld2D W => PhysicsWorld2D.Active;

    /// <summary>Rays of unlimited length.</summary>
    public const float Infinity = float.PositiveInfinity;

    public static Vector2 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    public static int SubSteps
    {
        get => W.SubSteps;
        set => W.SubSteps = value;
    }

    /// <summary>
    /// Belongs to the world and not to one query: code that changes it for a single cast has to put
    /// the old value back.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => W.QueriesHitTriggers;
        set => W.QueriesHitTriggers = value;
    }

    public static bool QueriesStartInColliders
    {
        get => W.QueriesStartInColliders;
        set => W.QueriesStartInColliders = value;
    }

    /// <summary>
    /// Sets and clears: leaving out the last argument ignores the pair of layers, and passing false
    /// undoes it.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);

    public static int GetLayerCollisionMask(int layer) => W.GetLayerCollisionMask(layer);

    /// <summary>
    /// The direction is passed on as given, without being normalized here.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = Infinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.Raycast(origin, direction, distance, layerMask);

    /// <summary>
    /// Hands back an array; code that casts often can use the overload that fills a list it keeps.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = Infinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.RaycastAll(origin, direction, distance, layerMask);

    /// <summary>Every collider along a ray, nearest first, into a list the caller keeps (no garbage); the number of hits.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = Infinity, int layerMask = Layers.DefaultRaycastMask) =>
        W.RaycastAll(origin, direction, results, distance, layerMask);

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask) => W.Linecast(start, end, layerMask);

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask) => W.LinecastAll(start, end, layerMask);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastMask) => W.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastMask) => W.OverlapPointAll(point, layerMask);

    /// <summary>
    /// The angle goes to the world unconverted, so its unit is the one PhysicsWorld2D.OverlapBox
    /// takes.
    /// </summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DefaultRaycastMask) =>
        W.OverlapBox(center, size, angle, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle = 0, int layerMask = Layers.DefaultRaycastMask) =>
        W.OverlapBoxAll(center, size, angle, layerMask);

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        W.OverlapCircle(center, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        W.OverlapCircleAll(center, radius, layerMask);

    /// <summary>Moves bodies to their objects now instead of before the next step or query.</summary>
    public static void SyncTransforms() => W.Prepare();
}
