using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Engine.Physics3D;

/// <summary>
/// Sends mouse steps to the 3D collider under the pointer, as the main camera sees it, at the start
/// of each frame (before any frame step reads them).
/// </summary>
public sealed class ColliderMouse : IFrameSystem
{
    readonly Runtime _runtime;
    Collider? _over, _pressed;

    internal ColliderMouse(Runtime runtime) => _runtime = runtime;

    /// <summary>The collider under the pointer at the start of this frame, or null.</summary>
    public Collider? Over => _over;

    void IFrameSystem.OnFrameStart()
    {
        var world = PhysicsWorld3D.Of(_runtime);
        if (_over == null && _pressed == null && world.Colliders.Count == 0) return;
        var input = _runtime.Input;
        Collider? hit = null;
        var cam = _runtime.Cameras.Main;
        if (cam != null && world.Raycast(cam.ScreenPointToRay(input.MousePosition), out var h, cam.FarClip, cam.CullingMask & Layers.DefaultRaycastMask))
            hit = h.Collider;

        if (hit != _over)
        {
            if (Alive(_over)) Send(_over!, m => m.OnMouseExit());
            _over = hit;
            if (hit != null) Send(hit, m => m.OnMouseEnter());
        }
        if (hit != null) Send(hit, m => m.OnMouseOver());

        if (input.GetMouseButtonDown(0) && hit != null)
        {
            _pressed = hit;
            Send(hit, m => m.OnMouseDown());
        }
        else if (_pressed != null && input.GetMouseButton(0) && Alive(_pressed))
        {
            Send(_pressed, m => m.OnMouseDrag());
        }
        if (_pressed != null && !input.GetMouseButton(0))
        {
            if (Alive(_pressed)) Send(_pressed, m => m.OnMouseUp());
            _pressed = null;
        }
        if (!Alive(_over)) _over = null;
    }

    static bool Alive(Collider? c) => c != null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;

    static void Send(Collider c, Action<IColliderMouseHandler> step)
    {
        foreach (var comp in c.SceneObject.Components.ToArray())
        {
            if (comp is not IColliderMouseHandler handler || !comp.IsActiveAndEnabled) continue;
            try
            {
                step(handler);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, comp);
            }
        }
    }
}
