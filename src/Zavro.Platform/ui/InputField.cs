/*
 * Holds the text, caret and selection of a one-line field and mirrors them onto a label, a caret
 * image and a highlight. Keyboard input arrives through OnKeyboard while focused and changes the
 * text through Insert and Erase, which both end in ReplaceText; assignments from code go through
 * SetText. Neither path touches the visuals: LateUpdate compares the text with what was last
 * shown, then updates the label, scroll, caret and highlight. The caret and the anchor must stay
 * within 0 and the text length, since SelectedText slices with them.
 */
using System.Numerics;
using Zavro.Platform.Input;

namespace Zavro.Platform.UI;

/// <summary>
/// A single line of editable text. Takes the keyboard focus when pressed; typing replaces the
/// selection; Left/Right/Home/End move the caret (with Shift they select), Ctrl+A selects all,
/// Backspace/Delete erase (held keys repeat), Enter ends the edit. Passwords are shown as one mask character each.
/// </summary>
public sealed class InputField : Selectable, IKeyboardFocusHandler
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.@";
    private string _text = "";
    /// <summary>
    /// The string instance and content type last given to the label, so the masked text is rebuilt
    /// only when one of them changes.
    /// </summary>
    private string? _shownFor;
    private InputContentType _shownType;
    /// <summary>
    /// How far the text is shifted left, in canvas units; LateUpdate keeps it in range.
    /// </summary>
    private float _scroll;
    /// <summary>
    /// Seconds since the caret last moved or the text was edited; setting it to 0 makes the caret
    /// visible at once.
    /// </summary>
    private float _blink;
    /// <summary>
    /// One instance serves all four repeating keys because it follows a single held key: a newly
    /// pressed one takes over the repeat.
    /// </summary>
    private readonly KeyRepeat _repeat = new();

    public event Action<string>? ValueChanged;

    /// <summary>Raised when the focus leaves the field (Enter, Escape, or a press elsewhere), with the text.</summary>
    public event Action<string>? EndEdit;

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public char MaskCharacter { get; set; } = '\u25CF';

    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    public Image? Caret { get; set; }

    public Image? SelectionHighlight { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Outline of the background image while not focused and while focused.</summary>
    public Render.Color OutlineColor { get; set; } = UiLook.Plain.Border;

    public Render.Color FocusedOutlineColor { get; set; } = UiLook.Plain.Highlight;

    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    private int SelectionStart => Math.Min(CaretPosition, SelectionAnchor);

    private int SelectionEnd => Math.Max(CaretPosition, SelectionAnchor);

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The text as shown: masked for passwords.</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(MaskCharacter, _text.Length) : _text;

    public void OnFocus()
    {
        if (!IsInteractable) return;
        IsFocused = true;
        CaretPosition = SelectionAnchor = _text.Length;
        _blink = 0f;
    }

    public void OnBlur()
    {
        // Without this check, a blur of a field that never took focus would raise EndEdit.
        if (!IsFocused) return;
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        EndEdit?.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The caret is placed only if the field already has focus at this point; otherwise it
        // stays where OnFocus or the last edit left it.
        if (IsFocused && TextLabel is not null && TextLabel.RectTransform.ScreenToLocal(eventData.Position, out var local))
            CaretPosition = SelectionAnchor = IndexAt(local.X - TextLabel.RectTransform.Rect.X);
    }

    public void OnKeyboard(InputState input)
    {
        if (!IsFocused) return;
        var shift = input.IsDown(Key.Shift);
        var control = input.IsDown(Key.Control);
        if (control && input.WasPressed(Key.A))
        {
            SelectionAnchor = 0;
            CaretPosition = _text.Length;
        }
        var dt = Engine.Time.UnscaledDeltaTime;
        // Without Shift, an arrow key first collapses a selection to its edge: with 2..5 selected,
        // Left goes to 2 and Right to 5.
        if (_repeat.Fired(input, Key.Left, dt)) MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionStart : CaretPosition - 1, shift);
        if (_repeat.Fired(input, Key.Right, dt)) MoveCaret(SelectionStart != SelectionEnd && !shift ? SelectionEnd : CaretPosition + 1, shift);
        if (input.WasPressed(Key.Home)) MoveCaret(0, shift);
        if (input.WasPressed(Key.End)) MoveCaret(_text.Length, shift);
        if (_repeat.Fired(input, Key.Backspace, dt)) Erase(before: true);
        if (_repeat.Fired(input, Key.Delete, dt)) Erase(before: false);
        // With Control held, characters belong to shortcuts such as Ctrl+A and must not be typed
        // over the selection.
        if (!control)
            foreach (var c in input.TypedCharacters)
                if (Accepts(c)) Insert(c);
        // Comes last, so characters typed in the same frame are in the text before focus is given
        // up.
        if (input.WasPressed(Key.Enter)) UI.EventSystem.Of(Engine).SetFocus(null);
    }

    private bool Accepts(char c) => !char.IsControl(c) && (ContentType != InputContentType.Email
        || char.IsAsciiLetterOrDigit(c) || EmailSymbols.Contains(c));

    private void MoveCaret(int to, bool select)
    {
        // Callers pass the caret plus or minus one unchecked; this clamp stops it at both ends of
        // the text.
        CaretPosition = Math.Clamp(to, 0, _text.Length);
        if (!select) SelectionAnchor = CaretPosition;
        _blink = 0f;
    }

    private void Insert(char c)
    {
        // The selection is about to be replaced, so it does not count towards the limit: a full
        // field of 5 with 2 selected keeps 3 and accepts the character.
        var kept = _text.Length - (SelectionEnd - SelectionStart);
        if (CharacterLimit > 0 && kept >= CharacterLimit) return;
        var at = SelectionStart;
        var text = string.Concat(_text.AsSpan(0, at), new ReadOnlySpan<char>(in c), _text.AsSpan(SelectionEnd));
        // Moved only after the new text is built, since SelectionStart and SelectionEnd derive
        // from these two, and before ReplaceText, so ValueChanged handlers see the new caret.
        CaretPosition = SelectionAnchor = at + 1;
        ReplaceText(text);
    }

    private void Erase(bool before)
    {
        int from = SelectionStart, to = SelectionEnd;
        if (from == to)
        {
            // With no selection, one character beside the caret is taken; at the end of the text
            // in that direction the range stays empty and nothing happens.
            if (before) from = Math.Max(0, from - 1); else to = Math.Min(_text.Length, to + 1);
        }
        if (from == to) return;
        CaretPosition = SelectionAnchor = from;
        ReplaceText(_text.Remove(from, to - from));
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Filtered before the limit is applied, so rejected characters do not use up room.
        // ValueChanged carries the cleaned text, not the value passed in.
        if (ContentType == InputContentType.Email) value = string.Concat(value.Where(Accepts));
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        // A shorter text could leave either position past its end, so both are pulled back before
        // anything reads them.
        CaretPosition = Math.Min(CaretPosition, value.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, value.Length);
        if (value == _text) return;
        _text = value;
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ReplaceText(string text)
    {
        _blink = 0f;
        // Typing a character over an identical selected one changes nothing, so no event is
        // raised.
        if (text == _text) return;
        _text = text;
        ValueChanged?.Invoke(text);
    }

    /// <summary>The character boundary nearest to an x offset from the start of the shown text.</summary>
    private int IndexAt(float x)
    {
        if (TextLabel is null) return _text.Length;
        x += _scroll;
        var shown = DisplayText;
        for (var i = 0; i < shown.Length; i++)
        {
            var left = TextLabel.MeasurePlain(shown.AsSpan(0, i));
            var right = TextLabel.MeasurePlain(shown.AsSpan(0, i + 1));
            // The middle of a character decides: for one spanning 10 to 18, an x of 13 puts the
            // caret before it and 15 moves on to the next.
            if (x < (left + right) * 0.5f) return i;
        }
        return shown.Length;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        _blink += Engine.Time.UnscaledDeltaTime;
        // A reference comparison is enough, as strings are immutable and an edit stores a new
        // instance.
        if (TextLabel is not null && (!ReferenceEquals(_shownFor, _text) || _shownType != ContentType))
        {
            // Markup is off so that typed angle brackets show as typed and match the widths from
            // MeasurePlain.
            TextLabel.RichText = false;
            TextLabel.Text = DisplayText;
            _shownFor = _text;
            _shownType = ContentType;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
        if (TargetGraphic is Image background) background.OutlineColor = IsFocused ? FocusedOutlineColor : OutlineColor;
        // Everything below is measured with the label, so without one the caret and highlight stay
        // untouched.
        if (TextLabel is null) return;
        var area = TextLabel.RectTransform.Parent is RectTransform parent ? parent.Width : TextLabel.RectTransform.Width;
        var shown = TextLabel.Text;
        var caretX = TextLabel.MeasurePlain(shown.AsSpan(0, Math.Min(CaretPosition, shown.Length)));
        // Keep the caret in view when the text is wider than the field.
        if (caretX - _scroll > area - 2f) _scroll = caretX - area + 2f;
        if (caretX - _scroll < 0f) _scroll = caretX;
        // Takes back scroll when the text gets shorter. Text 130 wide in an area of 100 scrolls at
        // most 32, which leaves 2 units for the caret at the end.
        _scroll = Math.Clamp(_scroll, 0f, Math.Max(0f, TextLabel.MeasurePlain(shown) - area + 2f));
        TextLabel.RectTransform.AnchoredPosition = new Vector2(-_scroll, 0f);
        var height = TextLabel.FontSize * 1.2f;
        if (Caret is not null)
        {
            // Visible for the first 0.6 of each second.
            Caret.Enabled = IsFocused && _blink % 1f < 0.6f;
            Caret.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(caretX - _scroll, 0f), new Vector2(2f, height));
        }
        if (SelectionHighlight is not null)
        {
            // Text positions also fit masked text, which has one mask character for each
            // character.
            var from = TextLabel.MeasurePlain(shown.AsSpan(0, Math.Min(SelectionStart, shown.Length)));
            var to = TextLabel.MeasurePlain(shown.AsSpan(0, Math.Min(SelectionEnd, shown.Length)));
            SelectionHighlight.Enabled = IsFocused && to > from;
            SelectionHighlight.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(from - _scroll, 0f), new Vector2(to - from, height));
        }
    }
}
