/*
 * Casts rays into the 3D physics world and returns the hit, the transform hit or the point hit.
 * The overloads taking a Ray go straight to Physics.Raycast, while those taking a camera meet in
 * CastFrom, which builds the ray. The mouse variants only supply Camera.Main and the current mouse
 * position. Nothing is kept between calls.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.SceneGraph;

namespace KelpEngine;

// 3D ray casts from a camera through a screen point (three floats; z is not used). With bOperation
// the mask argument is a layer index; otherwise it is the bit mask itself.
public static partial class Utility
{
    /// <summary>
    /// Layer 5 gives 1 &lt;&lt; 5 = 32. The &amp; 31 wraps the index into 0 to 31, so a ready-made
    /// mask passed with bOperation true selects a wrong layer: 288 (layers 5 and 8) wraps to 0 and
    /// gives mask 1.
    /// </summary>
    static int Mask(int layerMask, bool bOperation) => bOperation ? 1 << (layerMask & 31) : layerMask;

    /// <summary>
    /// Drops the cast's success flag; call the bool overload when a miss must be told apart.
    /// </summary>
    public static RaycastHit GetRaycastHit(Ray ray, float maxDistance)
    {
        Physics.Raycast(ray, out var hit, maxDistance);
        return hit;
    }

    public static bool GetRaycastHit(Ray ray, float maxDistance, out RaycastHit hit) => Physics.Raycast(ray, out hit, maxDistance);

    public static RaycastHit GetRaycastHit(Ray ray, float maxDistance, int layerMask, bool bOperation)
    {
        Physics.Raycast(ray, out var hit, maxDistance, Mask(layerMask, bOperation));
        return hit;
    }

    public static bool GetRaycastHit(Ray ray, float maxDistance, out RaycastHit hit, int layerMask, bool bOperation) =>
        Physics.Raycast(ray, out hit, maxDistance, Mask(layerMask, bOperation));

    public static Transform? GetRaycastHitTarget(Camera? camera, Vector3 screenPoint, float maxDistance) =>
        CastFrom(camera, screenPoint, maxDistance, Layers.DefaultRaycastMask, out var hit) ? hit.Transform : null;

    public static Transform? GetRaycastHitTarget(Camera? camera, Vector3 screenPoint, float maxDistance, int layerMask, bool bOperation) =>
        CastFrom(camera, screenPoint, maxDistance, Mask(layerMask, bOperation), out var hit) ? hit.Transform : null;

    /// <summary>
    /// A miss comes back as (0, 0, 0), the same as a hit at the world origin; only the bool
    /// overload separates the two.
    /// </summary>
    public static Vector3 GetRaycastHitPoint(Camera? camera, Vector3 screenPoint, float maxDistance)
    {
        GetRaycastHitPoint(camera, screenPoint, maxDistance, out var point);
        return point;
    }

    public static bool GetRaycastHitPoint(Camera? camera, Vector3 screenPoint, float maxDistance, out Vector3 point)
    {
        bool hitSomething = CastFrom(camera, screenPoint, maxDistance, Layers.DefaultRaycastMask, out var hit);
        point = hitSomething ? hit.Point : Vector3.Zero;
        return hitSomething;
    }

    public static Vector3 GetRaycastHitPoint(Camera? camera, Vector3 screenPoint, float maxDistance, int layerMask, bool bOperation)
    {
        GetRaycastHitPoint(camera, screenPoint, maxDistance, out var point, layerMask, bOperation);
        return point;
    }

    public static bool GetRaycastHitPoint(Camera? camera, Vector3 screenPoint, float maxDistance, out Vector3 point, int layerMask, bool bOperation)
    {
        bool hitSomething = CastFrom(camera, screenPoint, maxDistance, Mask(layerMask, bOperation), out var hit);
        point = hitSomething ? hit.Point : Vector3.Zero;
        return hitSomething;
    }

    public static Transform? GetRaycastHitTargetByMousePoint(float distance) =>
        GetRaycastHitTarget(Camera.Main, MousePoint, distance);

    /// <summary>
    /// Here the mask comes before the distance, unlike in the camera overloads. An int converts
    /// silently to float, so two swapped whole numbers still compile.
    /// </summary>
    public static Transform? GetRaycastHitTargetByMousePoint(int layerMask, float distance, bool bOperation) =>
        GetRaycastHitTarget(Camera.Main, MousePoint, distance, layerMask, bOperation);

    public static Vector3 GetRaycastHitPointByMousePoint(float distance) =>
        GetRaycastHitPoint(Camera.Main, MousePoint, distance);

    public static Vector3 GetRaycastHitPointByMousePoint(int layerMask, float distance, bool bOperation) =>
        GetRaycastHitPoint(Camera.Main, MousePoint, distance, layerMask, bOperation);

    static Vector3 MousePoint => new(Input.MousePosition, 0);

    // No camera, no hit.
    static bool CastFrom(Camera? camera, Vector3 screenPoint, float maxDistance, int mask, out RaycastHit hit)
    {
        // An out parameter must be set before the early return for a missing camera. Callers read
        // hit only when the result is true.
        hit = default;
        if (camera == null) return false;
        return Physics.Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, mask);
    }
}
