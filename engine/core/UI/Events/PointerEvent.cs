using System.Numerics;
using Engine.SceneGraph;

namespace Engine.UI.Events;

/// <summary>
/// One pointer (the mouse, or a finger) as the event system tracks it from frame to frame, handed to
/// every pointer handler.
/// </summary>
public sealed class PointerEvent : UiEventData
{
    internal PointerEvent(EventSystem? eventSystem, int pointerId) : base(eventSystem) => PointerId = pointerId;

    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>
    /// For drag handlers, the movement since the previous drag event (since the press for the first);
    /// for others, the movement since the last frame.
    /// </summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement of this frame (scroll handlers).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost graphic under the pointer this frame, if any.</summary>
    public UiHit? Hit { get; internal set; }

    /// <summary>The topmost hit when the press went down.</summary>
    public UiHit? PressHit { get; internal set; }

    /// <summary>The object under the pointer that handles enter and exit (the hovered object).</summary>
    public SceneObject? Entered { get; internal set; }

    /// <summary>Objects the pointer is inside, from the hovered one up its parents.</summary>
    public List<SceneObject> Hovered { get; } = new();

    /// <summary>The object that took the press (press or click handler), until the release.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object actually under the pointer at the press.</summary>
    public SceneObject? RawPressTarget { get; internal set; }

    /// <summary>The object that takes the drag, if any.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Whether a button (or finger) is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether a release over the press target still clicks (a drag cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Presses in quick succession on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    internal double LastClickTime = double.NegativeInfinity;
    // The object that took the last press, which a double click must press again.
    internal SceneObject? LastPressTarget;
    internal Vector2 LastDragPosition;

    public override string ToString() => $"pointer {PointerId} at ({Position.X:0}, {Position.Y:0})";
}
