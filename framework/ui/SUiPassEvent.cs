using Engine.SceneGraph;
using Engine.UI.Events;

namespace KelpEngine;

/// <summary>
/// Lets presses, releases and clicks on its object fall through to everything else under the
/// pointer. Events it forwards are not forwarded again, so two pass-through layers over each other
/// cannot hand one event back and forth for ever.
/// </summary>
public class SUiPassEvent : Component, IPressHandler, IReleaseHandler, IClickHandler
{
    static bool _forwarding;

    public void OnPress(PointerEvent e) => PassEvent(e, UiEvents.Press);

    public void OnRelease(PointerEvent e) => PassEvent(e, UiEvents.Release);

    /// <summary>
    /// A click goes on once to each object beneath: as a click where the object takes clicks,
    /// otherwise as a submit. (A button takes both, and would fire twice for one click.)
    /// </summary>
    public void OnClick(PointerEvent e) => Forward(e, o =>
    {
        if (!UiEvents.Execute(o, e, UiEvents.Click)) UiEvents.Execute(o, e, UiEvents.Submit);
    });

    public void PassEvent<T>(PointerEvent data, Action<T, UiEventData> handler) where T : class, IUiEventHandler =>
        Forward(data, o => UiEvents.Execute(o, data, handler));

    void Forward(PointerEvent data, Action<SceneObject> deliver)
    {
        if (_forwarding) return;
        var system = data.EventSystem ?? EventSystem.Current;
        if (system == null) return;
        var hits = new List<UiHit>();
        system.RaycastAll(data.Position, hits);
        var current = data.Hit?.SceneObject;
        _forwarding = true;
        try
        {
            foreach (var hit in hits)
                if (hit.SceneObject != current) deliver(hit.SceneObject);
        }
        finally
        {
            _forwarding = false;
        }
    }

    internal static void ResetForTests() => _forwarding = false;
}
