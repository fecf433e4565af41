/*
 * Forwards each read to the active runtime's InputState and stores nothing itself, so the values
 * hold still until that state's next BeginFrame.
 */
using System.Numerics;
using Engine.FrameLoop;

namespace Engine.Input;

/// <summary>The running engine's input for this frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every read, so a change of active runtime shows at once.
    /// </summary>
    static InputState S => Runtime.Active.Input;

    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float ScrollDelta => S.ScrollDelta;
    public static string TextTyped => S.TextTyped;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static int TouchCount => S.TouchCount;
    /// <summary>
    /// The index is a position from 0 to TouchCount - 1, not a finger id; outside that range it
    /// throws.
    /// </summary>
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    /// <summary>
    /// Mouse button presses count too, not just keys.
    /// </summary>
    public static bool AnyKeyDown => S.AnyKeyDown;
}
