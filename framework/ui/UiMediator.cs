using Engine.SceneGraph;

namespace KelpEngine;

/// <summary>A helper component that works for the panel on its own object.</summary>
public class UiMediator : Component
{
    public UiPanel? Panel { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Panel = GetComponent<UiPanel>();
    }
}
