using System.Numerics;
using Engine.Rendering;
using Engine.SceneGraph;

namespace VaraVudez.Lullo;

/// <summary>A point of a patrol loop: the model's local angles while heading here. Invisible in play.</summary>
public sealed class EulerAnglesPoint : Component
{
    public Vector3 Angle;

    /// <summary>The marker mesh; its own mesh renderer when not set.</summary>
    public MeshRenderer? MeshRenderer;

    protected override void OnCreate()
    {
        base.OnCreate();
        MeshRenderer ??= GetComponent<MeshRenderer>();
        if (MeshRenderer != null) MeshRenderer.Enabled = false;
    }
}
