/*
 * Runs an editing session, from gaining focus through pointer and key input to its end. Pressing,
 * selecting or submitting the field leads to ActivateInputField, and OnUpdateSelected then turns
 * keys into edits while the field is focused. The edit helpers change _text, _caret and _anchor
 * directly and return whether the text changed; OnUpdateSelected refreshes the label and notifies
 * listeners from that result. Sessions close through EndEdit, and the text saved at activation
 * lets Escape undo the whole session.
 */
using Engine.FrameLoop;
using Engine.Input;
using Engine.UI.Events;

namespace Engine.UI.Widgets;

// Editing: focus, pointer selection, keys, typing and the clipboard.
public sealed partial class InputField
{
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
        // Makes the end events fire once per session: a deselect that follows Enter finds the
        // field unfocused and stops here.
        if (!IsFocused) return;
        // Focus is cleared before listeners run, so one that calls DeactivateInputField returns at
        // once instead of ending the edit again.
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
        // Must follow activation, which puts the caret at the end; on a field already being
        // edited, activation does nothing and the press just moves the caret.
        int at = IndexAt(e);
        _caret = at;
        _anchor = at;
        Changed();
    }

    /// <summary>
    /// Nothing to do here: OnPress has already set the anchor, and OnDrag moves only the caret away
    /// from it.
    /// </summary>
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
        // Label indices fit the text even for passwords and pins, because DisplayText has one
        // asterisk per char.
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
            // Restored before EndEdit, so OnEndEdit receives the old text; OnValueChanged fires
            // only if the text really differs.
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
            // Copied first, since SelectedText is empty once the selection is deleted.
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

        // One notification covers all edits of this call, such as typing and Backspace together,
        // and the label is up to date before listeners run.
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
        // Here the target only tells the direction: with anchor 2 and caret 5, Left asks for 4 and
        // lands on 2, while Right asks for 6 and stays at 5.
        if (!extend && HasSelection)
        {
            // Without Shift an arrow collapses the selection to its side.
            to = to < _caret ? System.Math.Min(_anchor, _caret) : System.Math.Max(_anchor, _caret);
        }
        // Kept to know the direction of travel: with a pair at indices 3 and 4, moving right from
        // 3 lands on 4 and goes on to 5, and moving left from 5 ends at 3.
        int from = _caret;
        _caret = System.Math.Clamp(to, 0, _text.Length);
        // The caret steps over a character made of a pair, never into its middle.
        if (_caret > 0 && _caret < _text.Length && char.IsSurrogatePair(_text[_caret - 1], _text[_caret]))
            _caret += _caret > from ? 1 : -1;
        if (!extend) _anchor = _caret;
        // Restarts the blink so the caret shows at once in its new place.
        _blinkStart = Runtime.Clock.RealTime;
        Changed();
    }

    /// <summary>
    /// Leaves the label and listeners alone; the caller must pass the true result on so that
    /// OnUpdateSelected refreshes them.
    /// </summary>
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
        // A surrogate pair before the caret is removed as one character, so no half is left
        // behind.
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
        // The removed chars lie after the caret, so caret and anchor keep their places.
        _text = _text.Remove(_caret, n);
        return true;
    }

    /// <summary>Types text at the caret (replacing the selection), char by char through the content type and the limit.</summary>
    bool Insert(string typed)
    {
        if (ReadOnly) return false;
        // Done before the limit checks, so the replaced chars make room for new ones; the deletion
        // counts as a change even if every typed char is then refused.
        bool changed = DeleteSelection();
        for (int i = 0; i < typed.Length; i++)
        {
            var raw = typed[i];
            // A character outside the basic plane goes in whole or not at all, never half a pair.
            if (char.IsSurrogate(raw))
            {
                if (i + 1 < typed.Length && char.IsSurrogatePair(raw, typed[i + 1]))
                {
                    // The i++ also consumes the pair's second half, so the loop goes on after it.
                    var pair = typed.Substring(i++, 2);
                    // A pair needs two free places: with a limit of 10 and 9 chars present,
                    // insertion stops here, and later single chars are not tried.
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
            // The accepted char may differ from the typed one: a decimal field turns "1,5" into
            // "1.5", and a name field adjusts case.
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
}
