using System.Numerics;
using Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Desktop.Host;

/// <summary>
/// Reads the window's mouse, touches, keys and text after each poll and feeds them to the engine in
/// logical screen points. Keys come also from the library's press queue, so a tap shorter than a
/// frame is still seen (as a press on one frame and a release on the next).
/// </summary>
internal sealed class DesktopInput
{
    readonly InputState _input;
    readonly bool[] _buttons = new bool[3];
    readonly HashSet<Key> _down = new();
    readonly Dictionary<int, Vector2> _touches = new();

    public DesktopInput(InputState input) => _input = input;

    /// <summary>Keys pressed since the last poll, short taps included (the host's own keys read these).</summary>
    public IReadOnlyCollection<Key> Pressed => _pressed;

    readonly HashSet<Key> _pressed = new();

    public void Poll(Letterbox box, float windowToRender)
    {
        _pressed.Clear();
        var mouse = GetMousePosition() * windowToRender;
        _input.FeedPointer(box.ToLogical(mouse));
        for (int b = 0; b < 3; b++)
        {
            bool down = IsMouseButtonDown((MouseButton)b);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            _input.FeedButton(b, down);
        }
        float wheel = GetMouseWheelMove();
        if (wheel != 0) _input.FeedScroll(wheel);

        var tapped = new List<Key>();
        int queued;
        while ((queued = GetKeyPressed()) != 0)
        {
            var k = KeyMap.Of((KeyboardKey)queued);
            if (k != Key.None) tapped.Add(k);
        }
        _pressed.UnionWith(tapped);
        foreach (var (native, key) in KeyMap.All)
        {
            bool down = IsKeyDown(native);
            if (down && _down.Add(key))
            {
                _input.FeedKey(key, true);
                _pressed.Add(key);
            }
            else if (!down && _down.Contains(key) && !AnyOtherDown(native, key))
            {
                _down.Remove(key);
                _input.FeedKey(key, false);
            }
        }
        foreach (var k in tapped)
        {
            if (_down.Contains(k)) continue;
            _input.FeedKey(k, true);
            _input.FeedKey(k, false);
        }
        var text = new System.Text.StringBuilder();
        int ch;
        while ((ch = GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF) text.Append(char.ConvertFromUtf32(ch));
        if (text.Length > 0) _input.FeedText(text.ToString());

        _touches.Clear();
        int count = GetTouchPointCount();
        for (int i = 0; i < count; i++) _touches[GetTouchPointId(i)] = box.ToLogical(GetTouchPosition(i) * windowToRender);
        _input.FeedTouches(_touches);
    }

    // Two native keys feed one engine key (both Enter keys): it is up only when both are.
    static bool AnyOtherDown(KeyboardKey native, Key key)
    {
        foreach (var (n, k) in KeyMap.All)
            if (k == key && n != native && IsKeyDown(n)) return true;
        return false;
    }
}
