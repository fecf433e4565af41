using Engine.SceneGraph;

namespace Engine.UI.Graphics;

/// <summary>
/// A component that changes the vertices of the graphic on its object after the graphic builds them
/// (a colour gradient, a shadow). It runs only when the graphic rebuilds; call <see cref="Refresh"/>
/// after changing its settings at run time.
/// </summary>
public abstract class MeshEffect : Component
{
    public abstract void ModifyMesh(UiMesh mesh);

    /// <summary>Makes the graphic rebuild, so the effect's new settings show.</summary>
    public void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled() => Refresh();
}
