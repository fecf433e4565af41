namespace Engine.UI;

/// <summary>How a canvas is put on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over everything, in screen pixels, with no camera.</summary>
    ScreenOverlay,

    /// <summary>On a plane in front of a camera that fills its view; drawn by that camera.</summary>
    ScreenCamera,
}
