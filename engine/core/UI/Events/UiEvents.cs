using Engine.FrameLoop;
using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// Delivers UI events to handler components: on one object (every enabled handler of the kind on it),
/// or bubbled up from an object to the first of its parents that handles the kind.
/// </summary>
public static class UiEvents
{
    public static readonly Action<IPressHandler, UiEventData> Press = (h, e) => h.OnPress((PointerEvent)e);
    public static readonly Action<IReleaseHandler, UiEventData> Release = (h, e) => h.OnRelease((PointerEvent)e);
    public static readonly Action<IClickHandler, UiEventData> Click = (h, e) => h.OnClick((PointerEvent)e);
    public static readonly Action<IPointerEnterHandler, UiEventData> Enter = (h, e) => h.OnPointerEnter((PointerEvent)e);
    public static readonly Action<IPointerExitHandler, UiEventData> Exit = (h, e) => h.OnPointerExit((PointerEvent)e);
    public static readonly Action<IDragStartHandler, UiEventData> DragStart = (h, e) => h.OnDragStart((PointerEvent)e);
    public static readonly Action<IDragHandler, UiEventData> Drag = (h, e) => h.OnDrag((PointerEvent)e);
    public static readonly Action<IDragEndHandler, UiEventData> DragEnd = (h, e) => h.OnDragEnd((PointerEvent)e);
    public static readonly Action<IScrollHandler, UiEventData> Scroll = (h, e) => h.OnScroll((PointerEvent)e);
    public static readonly Action<ISelectHandler, UiEventData> Select = (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, UiEventData> Deselect = (h, e) => h.OnDeselect(e);
    public static readonly Action<IUpdateSelectedHandler, UiEventData> UpdateSelected = (h, e) => h.OnUpdateSelected(e);
    public static readonly Action<ISubmitHandler, UiEventData> Submit = (h, e) => h.OnSubmit(e);

    /// <summary>Calls every enabled T handler on the object; true if there was one. A handler that throws is logged.</summary>
    public static bool Execute<T>(SceneObject? target, UiEventData data, Action<T, UiEventData> call) where T : class, IUiEventHandler
    {
        if (target == null || target.IsDestroyed) return false;
        bool any = false;
        var comps = target.Components;
        // Index loop over a live list: a handler may add components; those wait for the next event.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Runtime.Unhandled(e, comps[i]);
            }
        }
        return any;
    }

    /// <summary>Executes on the first object from target up its parents that handles T; returns that object or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? target, UiEventData data, Action<T, UiEventData> call) where T : class, IUiEventHandler
    {
        var handler = GetHandler<T>(target);
        if (handler == null) return null;
        Execute(handler, data, call);
        return handler;
    }

    /// <summary>The first object from target up its parents with an enabled T handler, or null.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? target) where T : class, IUiEventHandler
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Whether the object has an enabled T handler.</summary>
    public static bool CanHandle<T>(SceneObject o) where T : class, IUiEventHandler
    {
        if (o.IsDestroyed) return false;
        foreach (var c in o.Components)
            if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }
}
