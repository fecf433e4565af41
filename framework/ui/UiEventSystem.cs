using Engine.SceneGraph;
using Engine.UI.Events;

namespace KelpEngine;

/// <summary>The UI's event system with the standard pointer input module, on an object named "EventSystem".</summary>
public sealed class UiEventSystem : Component
{
    public EventSystem? EventSystem { get; private set; }
    public PointerInputModule? InputModule { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (UiRoot.LiveRootHolds<EventSystem>(Runtime)) return;
        EventSystem = SceneObject.AddComponent<EventSystem>();
        InputModule = SceneObject.AddComponent<PointerInputModule>();
        SceneObject.Name = "EventSystem";
    }
}
