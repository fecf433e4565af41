using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>A component that places the child rectangles of its object.</summary>
internal interface ILayoutGroup
{
    /// <summary>Places the children of the given rectangle (the group's own).</summary>
    void Arrange(UiRect self);
}

/// <summary>Something with a natural size a content-size fitter can take.</summary>
public interface ILayoutSource
{
    /// <summary>The natural size; the current rectangle may bound one axis (text wraps to the width).</summary>
    Vector2 PreferredSize(UiRect self);
}
