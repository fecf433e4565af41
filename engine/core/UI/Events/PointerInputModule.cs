using System.Numerics;
using Engine.FrameLoop;
using Engine.Input;
using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// The standard input module: the mouse (left button and wheel) or, while fingers are down, the
/// touches; Enter submits to the selected object. Events go to the topmost hit and bubble to the
/// first parent that handles them. A click needs the release over the object that took the press; a
/// drag that starts on another object (a scroll view around a button) cancels the click.
/// </summary>
public sealed class PointerInputModule : Component
{
    const int MouseId = -1;
    readonly Dictionary<int, PointerEvent> _pointers = new();
    readonly List<UiHit> _hits = new();
    readonly List<int> _lifted = new();
    UiEventData? _selectedData;
    (Vector2 Point, long Version) _mouseCast = (new Vector2(float.NaN), -1);

    /// <summary>Seconds within which a second press on the same object counts as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The pointer the module tracks under an id (-1 the mouse), or null.</summary>
    public PointerEvent? Pointer(int id) => _pointers.GetValueOrDefault(id);

    internal void Process(EventSystem es)
    {
        var input = Runtime.Input;
        bool used = SendUpdateSelected(es);

        if (input.TouchCount > 0)
        {
            foreach (var t in input.Touches)
            {
                var p = Get(es, t.FingerId);
                bool pressed = t.Phase == TouchPhase.Began;
                bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(es, p, t.Position, pressed, released, Vector2.Zero, isTouch: true);
                if (released) _lifted.Add(t.FingerId);
            }
            foreach (var id in _lifted) _pointers.Remove(id);
            _lifted.Clear();
        }
        else
        {
            var p = Get(es, MouseId);
            ProcessPointer(es, p, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0),
                new Vector2(0, input.ScrollDelta), isTouch: false);
        }

        if (!used && es.Selected != null && input.GetKeyDown(Key.Enter))
        {
            var data = SelectedData(es);
            UiEvents.Execute(es.Selected, data, UiEvents.Submit);
        }
    }

    PointerEvent Get(EventSystem es, int id)
    {
        if (!_pointers.TryGetValue(id, out var p))
        {
            _pointers[id] = p = new PointerEvent(es, id);
            p.Position = id == MouseId ? Runtime.Input.MousePosition : p.Position;
        }
        return p;
    }

    UiEventData SelectedData(EventSystem es)
    {
        _selectedData ??= new UiEventData(es);
        _selectedData.Reset();
        return _selectedData;
    }

    bool SendUpdateSelected(EventSystem es)
    {
        if (es.Selected == null) return false;
        var data = SelectedData(es);
        UiEvents.Execute(es.Selected, data, UiEvents.UpdateSelected);
        return data.Used;
    }

    void ProcessPointer(EventSystem es, PointerEvent p, Vector2 position, bool pressed, bool released, Vector2 scroll, bool isTouch)
    {
        p.Reset();
        bool fresh = pressed && isTouch;
        p.Delta = fresh ? Vector2.Zero : position - p.Position;
        p.Position = position;
        p.ScrollDelta = scroll;
        // A resting mouse over a screen that stays put hits what it hit: no cast through every graphic.
        if (isTouch || pressed || released) _mouseCast = (new Vector2(float.NaN), -1);
        if (isTouch) es.RaycastAll(position, _hits);
        else es.RaycastAllUnlessSame(position, _hits, ref _mouseCast);
        p.Hit = _hits.Count > 0 ? _hits[0] : null;
        var current = p.Hit?.SceneObject;

        UpdateHover(p, current);
        if (pressed) Press(es, p, current);
        if (p.IsPressed) Drag(es, p);
        if (released && p.IsPressed) Release(p, current);
        if (released && isTouch) UpdateHover(p, null);
        if (scroll != Vector2.Zero && current != null) UiEvents.ExecuteHierarchy(current, p, UiEvents.Scroll);
    }

    void Press(EventSystem es, PointerEvent p, SceneObject? current)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.IsDragging = false;
        p.PressPosition = p.Position;
        p.PressHit = p.Hit;
        p.LastDragPosition = p.Position;

        // Pressing anything but the selected object deselects it; selectables select themselves on press.
        if (UiEvents.GetHandler<ISelectHandler>(current) != es.Selected) es.SetSelected(null, p);

        var target = UiEvents.ExecuteHierarchy(current, p, UiEvents.Press) ?? UiEvents.GetHandler<IClickHandler>(current);
        double now = Runtime.Clock.RealTime;
        // The same taker, not the same raw object: a press on a button's label or on its background is one button.
        if (target != null && target == p.LastPressTarget && now - p.LastClickTime < DoubleClickTime) p.ClickCount++;
        else p.ClickCount = 1;
        p.LastClickTime = now;
        p.LastPressTarget = target;
        p.PressTarget = target;
        p.RawPressTarget = current;
        p.DragTarget = UiEvents.GetHandler<IDragHandler>(current);
    }

    void Drag(EventSystem es, PointerEvent p)
    {
        if (p.DragTarget == null || p.DragTarget.IsDestroyed) return;
        if (!p.IsDragging)
        {
            if ((p.Position - p.PressPosition).Length() < es.DragThreshold) return;
            p.Delta = p.Position - p.LastDragPosition;
            UiEvents.Execute(p.DragTarget, p, UiEvents.DragStart);
            p.IsDragging = true;
            // A drag taken by another object than the pressed one releases the press without a click.
            if (p.PressTarget != null && p.PressTarget != p.DragTarget)
            {
                UiEvents.Execute(p.PressTarget, p, UiEvents.Release);
                p.EligibleForClick = false;
                p.PressTarget = null;
                p.RawPressTarget = null;
            }
        }
        else if (p.Position == p.LastDragPosition)
        {
            return;
        }
        p.Delta = p.Position - p.LastDragPosition;
        p.LastDragPosition = p.Position;
        UiEvents.Execute(p.DragTarget, p, UiEvents.Drag);
    }

    void Release(PointerEvent p, SceneObject? current)
    {
        var pressTarget = p.PressTarget;
        UiEvents.Execute(pressTarget, p, UiEvents.Release);
        var clickHandler = UiEvents.GetHandler<IClickHandler>(current);
        if (pressTarget != null && pressTarget == clickHandler && p.EligibleForClick)
            UiEvents.Execute(pressTarget, p, UiEvents.Click);
        if (p.IsDragging && p.DragTarget != null) UiEvents.Execute(p.DragTarget, p, UiEvents.DragEnd);
        p.IsPressed = false;
        p.IsDragging = false;
        p.EligibleForClick = false;
        p.PressTarget = null;
        p.DragTarget = null;
    }

    // Exit for the objects the pointer left, enter for those it came into, up to their common parent.
    static void UpdateHover(PointerEvent p, SceneObject? current)
    {
        if (current == null)
        {
            for (int i = p.Hovered.Count - 1; i >= 0; i--) UiEvents.Execute(p.Hovered[i], p, UiEvents.Exit);
            p.Hovered.Clear();
            p.Entered = null;
            return;
        }
        if (p.Entered == current && !current.IsDestroyed) return;
        var common = CommonRoot(p.Entered, current);
        if (p.Entered != null)
        {
            for (var t = p.Entered.Transform; t != null && t != common; t = t.Parent)
            {
                UiEvents.Execute(t.SceneObject, p, UiEvents.Exit);
                p.Hovered.Remove(t.SceneObject);
            }
        }
        p.Hovered.RemoveAll(o => o.IsDestroyed);
        p.Entered = current;
        for (var t = current.Transform; t != null && t != common; t = t.Parent)
        {
            UiEvents.Execute(t.SceneObject, p, UiEvents.Enter);
            p.Hovered.Add(t.SceneObject);
        }
    }

    static Transform? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null || a.IsDestroyed) return null;
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta;
        return null;
    }
}
