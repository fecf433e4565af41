using System.Numerics;
using Engine.FrameLoop;
using Engine.Logging;
using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// Turns pointer and key input into UI events each frame (through the input module on its object),
/// keeps the selected object, and answers what is under a screen point. Runs before other frame
/// steps, so game code in the same frame can ask whether the pointer is over UI.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Component
{
    readonly List<UiHit> _scratch = new();
    PointerInputModule? _module;
    bool _selecting;

    /// <summary>The first live event system of the running engine, or null.</summary>
    public static EventSystem? Current => UiSystem.Current?.EventSystem;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object: it gets update-selected every frame and submit on Enter.</summary>
    public SceneObject? Selected { get; private set; }

    public PointerInputModule? InputModule => _module is { IsDestroyed: false } ? _module : _module = GetComponent<PointerInputModule>();

    protected internal override void OnEnabled() => Runtime.GetSystem<UiSystem>()?.AddEventSystem(this);

    protected internal override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.RemoveEventSystem(this);

    protected internal override void OnFrame()
    {
        if (Current != this) return;
        if (Selected != null && !Selected.ActiveInHierarchy) Selected = null;
        var module = InputModule;
        if (module != null && module.IsActiveAndEnabled) module.Process(this);
    }

    /// <summary>Selects an object (null: nothing), telling the old one it was deselected and the new one it was selected.</summary>
    public void SetSelected(SceneObject? target, UiEventData? data = null)
    {
        if (_selecting)
        {
            EngineLog.Error($"a selection change to '{target?.Name}' was asked for while another was being made; it is ignored");
            return;
        }
        if (target == Selected) return;
        _selecting = true;
        try
        {
            data ??= new UiEventData(this);
            var old = Selected;
            UiEvents.Execute(old, data, UiEvents.Deselect);
            Selected = target;
            UiEvents.Execute(target, data, UiEvents.Select);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Every graphic under a screen point on every live canvas, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        var ui = Runtime.GetSystem<UiSystem>();
        if (ui == null) return;
        ui.EnsureLayout();
        foreach (var caster in ui.Raycasters)
            if (caster.IsActiveAndEnabled) caster.Raycast(screen, results);
        results.Sort(static (a, b) =>
        {
            int k = b.CameraDepth.CompareTo(a.CameraDepth);
            if (k != 0) return k;
            k = b.SortingOrder.CompareTo(a.SortingOrder);
            if (k != 0) return k;
            // Canvases of one order draw in the order they went live: the later one is on top.
            k = b.CanvasSequence.CompareTo(a.CanvasSequence);
            return k != 0 ? k : b.DrawIndex.CompareTo(a.DrawIndex);
        });
    }

    /// <summary>
    /// The same as <see cref="RaycastAll"/> into a list only the caller fills, unless neither the point
    /// nor anything a pointer can hit changed since the key was taken: then the list holds the answer.
    /// </summary>
    internal void RaycastAllUnlessSame(Vector2 screen, List<UiHit> results, ref (Vector2 Point, long Version) key)
    {
        var ui = Runtime.GetSystem<UiSystem>();
        if (ui == null)
        {
            results.Clear();
            return;
        }
        ui.EnsureLayout();
        if (key == (screen, ui.HitVersion)) return;
        RaycastAll(screen, results);
        key = (screen, ui.HitVersion);
    }

    /// <summary>The topmost graphic under a screen point, if any.</summary>
    public UiHit? RaycastTop(Vector2 screen)
    {
        RaycastAll(screen, _scratch);
        return _scratch.Count > 0 ? _scratch[0] : null;
    }

    /// <summary>
    /// Whether the pointer is over a UI element now: the mouse for -1, otherwise the finger with that
    /// id (false when that finger is not down).
    /// </summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        var input = Runtime.Input;
        if (pointerId == -1) return RaycastTop(input.MousePosition) != null;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) return RaycastTop(t.Position) != null;
        return false;
    }
}
