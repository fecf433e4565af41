using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// What the player does, frame by frame. Hosts feed raw events (pointer, touches, keys, text) at any
/// time; <see cref="BeginFrame"/> turns them into this frame's state. A press and release that both
/// arrive between two frames are seen on two frames, so no tap is lost.
/// Screen points are pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    const int Buttons = 3;
    readonly Queue<(int Button, bool Down)> _buttonEvents = new();
    readonly bool[] _down = new bool[Buttons];
    readonly bool[] _pressed = new bool[Buttons];
    readonly bool[] _released = new bool[Buttons];
    readonly Queue<(Key Key, bool Down)> _keyEvents = new();
    readonly HashSet<Key> _keysDown = new();
    readonly HashSet<Key> _keysPressed = new();
    readonly HashSet<Key> _keysReleased = new();
    readonly StringBuilder _textIn = new();
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _rawTouches = new();
    // Scratch of the frame's start, kept so that a frame makes no garbage.
    readonly bool[] _changed = new bool[Buttons];
    readonly List<(int, bool)> _keepButtons = new();
    readonly HashSet<Key> _keysChanged = new();
    readonly List<(Key, bool)> _keepKeys = new();
    readonly object _lock = new();
    Vector2 _rawPointer;
    Vector2 _lastPointer;
    float _rawScroll;

    /// <summary>When set, the left button also plays finger 0 (phones' touch screens, faked on the desktop).</summary>
    public bool MouseAsTouch { get; set; }

    // ---- frame state ----

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TextTyped { get; private set; } = "";

    public bool GetMouseButton(int button) => button is >= 0 and < Buttons && _down[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < Buttons && _pressed[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < Buttons && _released[button];

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public bool GetKey(Key key) => _keysDown.Contains(key);
    public bool GetKeyDown(Key key) => _keysPressed.Contains(key);
    public bool GetKeyUp(Key key) => _keysReleased.Contains(key);
    public bool AnyKeyDown => _keysPressed.Count > 0 || _pressed.Any(p => p);

    // ---- raw feed (any thread) ----

    public void FeedPointer(Vector2 screen)
    {
        lock (_lock) _rawPointer = screen;
    }

    public void FeedButton(int button, bool down)
    {
        if (button is < 0 or >= Buttons) return;
        lock (_lock) _buttonEvents.Enqueue((button, down));
    }

    public void FeedKey(Key key, bool down)
    {
        lock (_lock) _keyEvents.Enqueue((key, down));
    }

    public void FeedText(string text)
    {
        lock (_lock) _textIn.Append(text);
    }

    public void FeedScroll(float delta)
    {
        lock (_lock) _rawScroll += delta;
    }

    /// <summary>Sets the fingers currently on the screen (id to position); missing ids have lifted.</summary>
    public void FeedTouches(IReadOnlyDictionary<int, Vector2> fingers)
    {
        lock (_lock)
        {
            _rawTouches.Clear();
            foreach (var (id, p) in fingers) _rawTouches[id] = p;
        }
    }

    /// <summary>Turns the raw feed into this frame's state (the input point of the frame).</summary>
    internal void BeginFrame()
    {
        lock (_lock)
        {
            Array.Clear(_pressed);
            Array.Clear(_released);
            // One change per button per frame; later events wait for the next frame.
            var changed = _changed;
            Array.Clear(changed);
            int n = _buttonEvents.Count;
            var keep = _keepButtons;
            keep.Clear();
            for (int i = 0; i < n; i++)
            {
                var (b, down) = _buttonEvents.Dequeue();
                if (changed[b] || keep.Exists(k => k.Item1 == b))
                {
                    keep.Add((b, down));
                    continue;
                }
                if (_down[b] == down) continue;
                _down[b] = down;
                changed[b] = true;
                if (down) _pressed[b] = true;
                else _released[b] = true;
            }
            foreach (var k in keep) _buttonEvents.Enqueue(k);

            _keysPressed.Clear();
            _keysReleased.Clear();
            var keysChanged = _keysChanged;
            keysChanged.Clear();
            int kn = _keyEvents.Count;
            var keepKeys = _keepKeys;
            keepKeys.Clear();
            for (int i = 0; i < kn; i++)
            {
                var (k, down) = _keyEvents.Dequeue();
                if (keysChanged.Contains(k) || keepKeys.Exists(x => x.Item1 == k))
                {
                    keepKeys.Add((k, down));
                    continue;
                }
                bool was = _keysDown.Contains(k);
                if (was == down) continue;
                keysChanged.Add(k);
                if (down)
                {
                    _keysDown.Add(k);
                    _keysPressed.Add(k);
                }
                else
                {
                    _keysDown.Remove(k);
                    _keysReleased.Add(k);
                }
            }
            foreach (var k in keepKeys) _keyEvents.Enqueue(k);

            TextTyped = _textIn.ToString();
            _textIn.Clear();
            ScrollDelta = _rawScroll;
            _rawScroll = 0;

            MouseDelta = _rawPointer - _lastPointer;
            _lastPointer = _rawPointer;
            MousePosition = _rawPointer;

            BuildTouches();
        }
    }

    void BuildTouches()
    {
        // No finger now or last frame: nothing to build (the usual frame, kept free of garbage).
        if (_touches.Count == 0 && _rawTouches.Count == 0 && !(MouseAsTouch && (_down[0] || _released[0]))) return;
        var previous = _touches.ToDictionary(t => t.FingerId);
        var current = new Dictionary<int, Vector2>(_rawTouches);
        if (MouseAsTouch && (_down[0] || _released[0]))
            current[0] = MousePosition;
        _touches.Clear();
        foreach (var (id, p) in current.OrderBy(kv => kv.Key))
        {
            bool ending = MouseAsTouch && id == 0 && _released[0] && !_rawTouches.ContainsKey(0);
            if (!previous.TryGetValue(id, out var before) || before.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.Add(new Touch(id, p, Vector2.Zero, ending ? TouchPhase.Ended : TouchPhase.Began));
                continue;
            }
            var delta = p - before.Position;
            var phase = ending ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, p, delta, phase));
        }
        foreach (var (id, t) in previous)
        {
            if (current.ContainsKey(id) || t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches.Add(new Touch(id, t.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }
}
