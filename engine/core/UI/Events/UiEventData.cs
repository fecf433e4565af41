using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>What a UI event handler is told: the event system it came from, and a flag to say it was used.</summary>
public class UiEventData
{
    public UiEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    /// <summary>Set by a handler that consumed the event, so that later steps skip it.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The selected object of the event system, or null.</summary>
    public SceneObject? Selected => EventSystem?.Selected;
}
