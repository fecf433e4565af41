using System.Text;
using Engine.FrameLoop;
using Engine.Mathematics;
using Engine.SceneGraph;
using Engine.UI.Events;
using Engine.UI.Graphics;

namespace Engine.UI.Widgets;

/// <summary>
/// A text box the player types in. Pressing it selects it and starts editing; while editing it reads
/// the typed characters and the editing keys (Backspace, Delete, arrows with Shift to select, Home,
/// End, Ctrl+A, Ctrl+C/X/V, Escape to cancel, Enter to end a single line). What may be typed depends
/// on the content type; the character limit caps the length. The text shows in its text label, a
/// placeholder while empty, and a blinking caret or selection drawn behind the text.
/// </summary>
public sealed partial class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler, IDragHandler, IDragStartHandler, IClickHandler
{
    string _text = "";
    string _textAtStart = "";
    int _caret;
    int _anchor;
    int _limit;
    InputContentType _contentType;
    CaretGraphic? _caretGraphic;
    double _blinkStart;

    /// <summary>Where the text shows.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            ShowText();
        }
    }

    public InputLineType LineType { get; set; } = InputLineType.SingleLine;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            _limit = System.Math.Max(0, value);
            if (_limit > 0 && _text.Length > _limit) SetText(Cut(_text, _limit), notify: true);
        }
    }

    public bool ReadOnly { get; set; }

    /// <summary>Blinks per second of the caret (0 keeps it on).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Width of the caret in canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Every change of the text.</summary>
    public Signal<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended (Enter, pressing elsewhere, or being deselected).</summary>
    public Signal<string> OnEndEdit { get; } = new();

    /// <summary>Enter ended a single-line edit.</summary>
    public Signal<string> OnSubmit { get; } = new();

    static string _clipboard = "";

    /// <summary>A process-wide clipboard; the desktop backend may route it to the system's.</summary>
    public static Func<string> ClipboardGet { get; set; } = () => _clipboard;

    public static Action<string> ClipboardSet { get; set; } = s => _clipboard = s;

    /// <summary>An empty clipboard of the process's own, as at start (tests).</summary>
    internal static void ResetClipboardForTests()
    {
        _clipboard = "";
        ClipboardGet = () => _clipboard;
        ClipboardSet = s => _clipboard = s;
    }

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    public bool IsFocused { get; private set; }

    /// <summary>The caret's position, in chars of the text.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = System.Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            Changed();
        }
    }

    /// <summary>The other end of the selection (equal to the caret when nothing is selected).</summary>
    public int SelectionAnchor => _anchor;

    public bool HasSelection => _anchor != _caret;

    public string SelectedText => HasSelection ? _text[System.Math.Min(_anchor, _caret)..System.Math.Max(_anchor, _caret)] : "";

    internal bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0) return true;
            double period = 1.0 / CaretBlinkRate;
            return (Runtime.Clock.RealTime - _blinkStart) % period < period * 0.5;
        }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        if (_limit > 0 && _text.Length > _limit) _text = Cut(_text, _limit);
        ShowText();
    }

    protected internal override void OnDisabled()
    {
        if (IsFocused) EndEdit(submit: false);
        base.OnDisabled();
    }

    void SetText(string value, bool notify)
    {
        value = Validate(value);
        if (_limit > 0 && value.Length > _limit) value = Cut(value, _limit);
        if (value == _text) return;
        _text = value;
        _caret = System.Math.Min(_caret, _text.Length);
        _anchor = System.Math.Min(_anchor, _text.Length);
        ShowText();
        if (notify) OnValueChanged.Invoke(_text);
    }

    // Filters a whole text through the content type, as if typed char by char.
    string Validate(string value)
    {
        if (_contentType == InputContentType.Standard || _contentType == InputContentType.Password)
            return LineType == InputLineType.SingleLine ? value.Replace("\r", "").Replace("\n", "") : value;
        var sb = new StringBuilder(value.Length);
        foreach (var ch in value)
        {
            var c = Accept(sb.ToString(), sb.Length, ch);
            if (c != '\0') sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The char to insert for a typed char at pos in text, or '\0' to refuse it.</summary>
    char Accept(string text, int pos, char ch)
    {
        if (char.IsControl(ch) && !(ch == '\n' && LineType == InputLineType.MultiLineNewline)) return '\0';
        switch (_contentType)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(ch)) return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                return ch == '-' && pos == 0 && !text.Contains('-') ? ch : '\0';
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(ch)) return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-' && pos == 0 && !text.Contains('-')) return ch;
                return (ch == '.' || ch == ',') && !text.Contains('.') && !(pos == 0 && text.StartsWith('-')) ? '.' : '\0';
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case InputContentType.Pin:
                return char.IsAsciiDigit(ch) ? ch : '\0';
            case InputContentType.Name:
                if (char.IsLetter(ch))
                {
                    bool wordStart = pos == 0 || text[pos - 1] == ' ';
                    return wordStart ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                }
                if (ch == ' ') return pos > 0 && text[pos - 1] != ' ' ? ch : '\0';
                return ch == '\'' && pos > 0 && text[pos - 1] != '\'' && !text.Contains('\'') ? ch : '\0';
            case InputContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return ch;
                if (ch == '@') return text.Contains('@') ? '\0' : ch;
                if (ch == '.') return pos > 0 && text[pos - 1] != '.' ? ch : '\0';
                return "!#$%&'*+-/=?^_`{|}~".Contains(ch) ? ch : '\0';
            default:
                return ch;
        }
    }

    // ---- display ----

    /// <summary>What the text label shows: the text, or asterisks for passwords and pins.</summary>
    public string DisplayText =>
        _contentType is InputContentType.Password or InputContentType.Pin ? new string('*', _text.Length) : _text;

    void ShowText()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.RichText = false;
            label.Text = DisplayText;
        }
        if (Placeholder is { IsDestroyed: false } ph) ph.Enabled = _text.Length == 0;
        Changed();
    }

    void Changed() => _caretGraphic?.SetVerticesDirty();

    void EnsureCaretGraphic()
    {
        if (_caretGraphic is { IsDestroyed: false } || TextComponent is not { IsDestroyed: false } label) return;
        // A child covering the label exactly, so caret and selection share the label's coordinates.
        var o = new SceneObject(Runtime, "InputCaret", null);
        o.Layer = label.SceneObject.Layer;
        o.Transform.SetParent(label.Transform, false);
        var rect = o.AddComponent<UiRect>();
        rect.Pivot = label.Rect.Pivot;
        rect.Stretch();
        _caretGraphic = o.AddComponent<CaretGraphic>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }
}
