using Engine.SceneGraph;

namespace Engine.UI.Layout;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>
/// Sizes its rectangle to the natural size of a layout group or text on the same object (a scroll
/// view's content that grows with its tiles).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit(UiRect self)
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        ILayoutSource? source = null;
        foreach (var c in SceneObject.Components)
            if (c is ILayoutSource s && c != this && c.IsActiveAndEnabled)
            {
                source = s;
                break;
            }
        if (source == null) return;
        var want = source.PreferredSize(self);
        var size = self.Rect.Size;
        if (HorizontalFit == FitMode.PreferredSize) size.X = want.X;
        if (VerticalFit == FitMode.PreferredSize) size.Y = want.Y;
        if (size != self.Rect.Size) self.SetSize(size);
    }
}
