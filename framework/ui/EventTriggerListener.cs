/*
 * Turns pointer and selection events of one scene object into plain delegate calls. KilnExtend's
 * helpers fetch the listener through Get, which reuses one already on the object, and assign a
 * field. Each override runs the base handling before it invokes its field, and a null field is
 * skipped.
 */
using System.Numerics;
using Engine.SceneGraph;
using Engine.UI.Events;

namespace KelpEngine;

/// <summary>Pointer events of its object, each passed to one callback field with the object itself.</summary>
public sealed class EventTriggerListener : PointerEventTrigger
{
    /// <summary>
    /// KilnExtend's helpers assign these fields instead of adding to them, so a second OnDown on
    /// one object replaces the first callback; ButtonAnim takes onDown and onUp this way.
    /// </summary>
    public Action<SceneObject>? onClick;
    public Action<SceneObject>? onDown;
    public Action<SceneObject>? onEnter;
    public Action<SceneObject>? onExit;
    public Action<SceneObject>? onUp;
    public Action<SceneObject>? onSelect;
    public Action<SceneObject>? onUpdateSelect;
    public Action<SceneObject, Vector2>? onDrag;

    /// <summary>The listener on o, added when there is none.</summary>
    public static EventTriggerListener Get(SceneObject o) => o.GetComponent<EventTriggerListener>() ?? o.AddComponent<EventTriggerListener>();

    public override void OnClick(PointerEvent e)
    {
        base.OnClick(e);
        onClick?.Invoke(SceneObject);
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        onDown?.Invoke(SceneObject);
    }

    public override void OnPointerEnter(PointerEvent e)
    {
        base.OnPointerEnter(e);
        onEnter?.Invoke(SceneObject);
    }

    public override void OnPointerExit(PointerEvent e)
    {
        base.OnPointerExit(e);
        onExit?.Invoke(SceneObject);
    }

    public override void OnRelease(PointerEvent e)
    {
        base.OnRelease(e);
        onUp?.Invoke(SceneObject);
    }

    public override void OnSelect(UiEventData e)
    {
        base.OnSelect(e);
        onSelect?.Invoke(SceneObject);
    }

    public override void OnUpdateSelected(UiEventData e)
    {
        base.OnUpdateSelected(e);
        onUpdateSelect?.Invoke(SceneObject);
    }

    public override void OnDrag(PointerEvent e)
    {
        base.OnDrag(e);
        // KilnExtend.OnDrag wraps its action to drop the object and pass on only this delta.
        onDrag?.Invoke(SceneObject, e.Delta);
    }
}
