using Engine.FrameLoop;
using Engine.UI.Events;

namespace KelpEngine;

/// <summary>Whether the pointer is over the UI, and 3D ray casts from a camera through a screen point.</summary>
public static partial class Utility
{
    /// <summary>
    /// With a finger down: whether the first finger is over a UI element. Otherwise, only in the frame
    /// the primary mouse button went down: whether the mouse is over one.
    /// </summary>
    public static bool IsPointerOverSceneObject()
    {
        var input = Runtime.Active.Input;
        var events = EventSystem.Current;
        if (events == null) return false;
        if (input.TouchCount > 0) return events.IsPointerOverUi(input.GetTouch(0).FingerId);
        if (input.GetMouseButtonDown(0)) return events.IsPointerOverUi();
        return false;
    }
}
