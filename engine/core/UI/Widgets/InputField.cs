using System.Text;

namespace Engine.UI;

/// <summary>
/// A text box the player types in. Pressing it selects it and starts editing; while editing it reads
/// the typed characters and the editing keys (Backspace, Delete, arrows with Shift to select, Home,
/// End, Ctrl+A, Ctrl+C/X/V, Escape to cancel, Enter to end a single line). What may be typed depends
/// on the content type; the character limit caps the length. The text shows in its text label, a
/// placeholder while empty, and a blinking caret or selection drawn behind the text.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler, IDragHandler, IDragStartHandler, IClickHandler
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

    // ---- editing ----

    /// <summary>Starts editing with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable || IsFocused) return;
        IsFocused = true;
        _textAtStart = _text;
        _caret = _anchor = _text.Length;
        _blinkStart = Runtime.Clock.RealTime;
        EnsureCaretGraphic();
        Changed();
    }

    public void DeactivateInputField() => EndEdit(submit: false);

    void EndEdit(bool submit)
    {
        if (!IsFocused) return;
        IsFocused = false;
        _anchor = _caret;
        Changed();
        OnEndEdit.Invoke(_text);
        if (submit) OnSubmit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        Changed();
    }

    public override void OnPress(PointerEvent e)
    {
        base.OnPress(e);
        if (!IsInteractable) return;
        ActivateInputField();
        int at = IndexAt(e);
        _caret = at;
        _anchor = at;
        Changed();
    }

    public void OnDragStart(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsFocused) return;
        _caret = IndexAt(e);
        Changed();
    }

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (e.ClickCount >= 2 && IsFocused) SelectAll();
    }

    int IndexAt(PointerEvent e)
    {
        var label = TextComponent;
        if (label == null) return _text.Length;
        if (!label.Rect.ScreenToLocal(e.Position, out var local)) return _text.Length;
        return System.Math.Clamp(label.Layout.IndexAt(local), 0, _text.Length);
    }

    public override void OnSelect(UiEventData e)
    {
        base.OnSelect(e);
        ActivateInputField();
    }

    public override void OnDeselect(UiEventData e)
    {
        base.OnDeselect(e);
        EndEdit(submit: false);
    }

    void ISubmitHandler.OnSubmit(UiEventData e)
    {
        // Enter on a selected field that is not editing starts editing again.
        if (!IsFocused) ActivateInputField();
    }

    public void OnUpdateSelected(UiEventData e)
    {
        if (!IsFocused) return;
        var input = Runtime.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool changed = false;

        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textAtStart, notify: true);
            EndEdit(submit: false);
            e.Use();
            return;
        }
        if (input.GetKeyDown(Key.Enter))
        {
            if (LineType == InputLineType.MultiLineNewline) changed |= Insert("\n");
            else
            {
                EndEdit(submit: true);
                e.Use();
                return;
            }
        }
        if (ctrl && input.GetKeyDown(Key.A)) SelectAll();
        else if (ctrl && input.GetKeyDown(Key.C)) ClipboardSet(SelectedText);
        else if (ctrl && input.GetKeyDown(Key.X))
        {
            ClipboardSet(SelectedText);
            changed |= DeleteSelection();
        }
        else if (ctrl && input.GetKeyDown(Key.V)) changed |= Insert(ClipboardGet() ?? "");
        else if (!ctrl && input.TextTyped.Length > 0) changed |= Insert(input.TextTyped);

        if (input.GetKeyDown(Key.Backspace)) changed |= Backspace();
        if (input.GetKeyDown(Key.Delete)) changed |= DeleteForward();
        if (input.GetKeyDown(Key.Left)) Move(_caret - 1, shift);
        if (input.GetKeyDown(Key.Right)) Move(_caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) Move(0, shift);
        if (input.GetKeyDown(Key.End)) Move(_text.Length, shift);

        if (changed)
        {
            ShowText();
            OnValueChanged.Invoke(_text);
        }
        _caretGraphic?.RefreshBlink();
        e.Use();
    }

    void Move(int to, bool extend)
    {
        if (!extend && HasSelection)
        {
            // Without Shift an arrow collapses the selection to its side.
            to = to < _caret ? System.Math.Min(_anchor, _caret) : System.Math.Max(_anchor, _caret);
        }
        int from = _caret;
        _caret = System.Math.Clamp(to, 0, _text.Length);
        // The caret steps over a character made of a pair, never into its middle.
        if (_caret > 0 && _caret < _text.Length && char.IsSurrogatePair(_text[_caret - 1], _text[_caret]))
            _caret += _caret > from ? 1 : -1;
        if (!extend) _anchor = _caret;
        _blinkStart = Runtime.Clock.RealTime;
        Changed();
    }

    bool DeleteSelection()
    {
        if (!HasSelection || ReadOnly) return false;
        int a = System.Math.Min(_anchor, _caret), b = System.Math.Max(_anchor, _caret);
        _text = _text.Remove(a, b - a);
        _caret = _anchor = a;
        return true;
    }

    bool Backspace()
    {
        if (ReadOnly) return false;
        if (HasSelection) return DeleteSelection();
        if (_caret == 0) return false;
        int n = _caret >= 2 && char.IsSurrogatePair(_text[_caret - 2], _text[_caret - 1]) ? 2 : 1;
        _text = _text.Remove(_caret - n, n);
        _caret = _anchor = _caret - n;
        return true;
    }

    bool DeleteForward()
    {
        if (ReadOnly) return false;
        if (HasSelection) return DeleteSelection();
        if (_caret >= _text.Length) return false;
        int n = _caret + 1 < _text.Length && char.IsSurrogatePair(_text[_caret], _text[_caret + 1]) ? 2 : 1;
        _text = _text.Remove(_caret, n);
        return true;
    }

    /// <summary>Types text at the caret (replacing the selection), char by char through the content type and the limit.</summary>
    bool Insert(string typed)
    {
        if (ReadOnly) return false;
        bool changed = DeleteSelection();
        for (int i = 0; i < typed.Length; i++)
        {
            var raw = typed[i];
            // A character outside the basic plane goes in whole or not at all, never half a pair.
            if (char.IsSurrogate(raw))
            {
                if (i + 1 < typed.Length && char.IsSurrogatePair(raw, typed[i + 1]))
                {
                    var pair = typed.Substring(i++, 2);
                    if (_limit > 0 && _text.Length + 2 > _limit) break;
                    if (Accept(_text, _caret, raw) == '\0' || Accept(_text, _caret, pair[1]) == '\0') continue;
                    _text = _text.Insert(_caret, pair);
                    _caret += 2;
                    changed = true;
                }
                continue;
            }
            if (_limit > 0 && _text.Length >= _limit) break;
            if (raw == '\n' && LineType != InputLineType.MultiLineNewline) continue;
            var c = Accept(_text, _caret, raw);
            if (c == '\0') continue;
            _text = _text.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        _anchor = _caret;
        _blinkStart = Runtime.Clock.RealTime;
        return changed;
    }

    /// <summary>The first chars of a text up to a limit, short of a pair the limit would split.</summary>
    static string Cut(string text, int limit) =>
        char.IsHighSurrogate(text[limit - 1]) && char.IsLowSurrogate(text[limit]) ? text[..(limit - 1)] : text[..limit];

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
