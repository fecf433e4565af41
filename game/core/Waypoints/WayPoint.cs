using Engine.Rendering;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>A point of a path: how to get here (animation, speed) and what to publish on arrival. Invisible in play.</summary>
public sealed class WayPoint : Component
{
    public PointType Type = PointType.Idle;
    public PointEvent Event = PointEvent.None;

    /// <summary>World units a second while heading here.</summary>
    public float Speed = 2f;

    /// <summary>The marker mesh; its own mesh renderer when not set.</summary>
    public MeshRenderer? MeshRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        MeshRenderer ??= GetComponent<MeshRenderer>();
        if (MeshRenderer != null) MeshRenderer.Enabled = false;
    }
}
