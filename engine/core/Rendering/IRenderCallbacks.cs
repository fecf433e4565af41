namespace Engine.Rendering;

/// <summary>A renderer of this object started or stopped being drawn by any camera (told at the start of the next frame).</summary>
public interface IVisibilityHandler
{
    void OnBecameVisible() { }

    void OnBecameInvisible() { }
}

/// <summary>A camera on this object is about to draw, or has drawn its scene (before its full-screen effects).</summary>
public interface ICameraRenderHandler
{
    void OnPreRender() { }

    void OnPostRender() { }
}

/// <summary>Any camera has drawn the scene: a chance to draw more in that camera's space.</summary>
public interface IRenderObjectHandler
{
    void OnRenderObject();
}

/// <summary>Once per drawn frame, after everything else is drawn.</summary>
public interface IImmediateGuiHandler
{
    void OnImmediateGui();
}
