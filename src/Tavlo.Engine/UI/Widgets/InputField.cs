/*
 * Holds an editable string with a caret and selection, and mirrors it to a rich-text component.
 * Focus is requested first and granted in LateUpdate; while it lasts, OnUpdateSelected turns keys
 * and typed characters into edits and caret moves. Typing and pasting go through InsertOne, while
 * text assigned by code goes through SetText and Sanitize, so both meet the same validation and
 * limit. Edits end in TextEdited, which refreshes the label, restarts the blink and then raises
 * onValueChanged. The anchor and focus indices are shared by all of this and must stay within the
 * text.
 */
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// An editable text on a rich-text component: typing, deleting and replacing a selection at a caret, content
/// and character validation, a character limit, single or multi line, password masking, clipboard copy, cut
/// and paste, and focus that starts with <see cref="ActivateInputField"/> and ends with <see cref="DeactivateInputField"/>.
/// Positions are indices into <see cref="text"/>.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, ISubmitHandler
{
    public enum ContentType
    {
        Standard,
        Autocorrected,
        IntegerNumber,
        DecimalNumber,
        Alphanumeric,
        Name,
        EmailAddress,
        Password,
        Pin,
        /// <summary>
        /// Has no case in EnforceContentType, so line type, input type and validation stay as set.
        /// The setters of those settings switch to it so that a later EnforceContentType does not
        /// overwrite a hand-made choice.
        /// </summary>
        Custom,
    }

    public enum InputType
    {
        Standard,
        AutoCorrect,
        Password,
    }

    public enum CharacterValidation
    {
        None,
        Digit,
        Integer,
        Decimal,
        Alphanumeric,
        Name,
        EmailAddress,
    }

    public enum LineType
    {
        SingleLine,
        /// <summary>
        /// Enter submits as on a single line, but line breaks that arrive by paste or from code are
        /// kept.
        /// </summary>
        MultiLineSubmit,
        MultiLineNewline,
    }

    /// <summary>Decides what a typed character becomes at <paramref name="charIndex"/>; '\0' refuses it.</summary>
    public delegate char OnValidateInput(string text, int charIndex, char addedChar);

    public sealed class SubmitEvent : UIEvent<string> { }

    public sealed class OnChangeEvent : UIEvent<string> { }

    public sealed class SelectionEvent : UIEvent<string> { }

    /// <summary>
    /// The full stop and '@' are left out because ValidateEmail gives them rules of their own.
    /// </summary>
    private const string EmailSpecialCharacters = "!#$%&'*+-/=?^_`{|}~";

    private RichText? m_TextComponent;
    private Graphic? m_Placeholder;
    private SelectionCaret? m_Caret;
    private string m_Text = "";
    private ContentType m_ContentType = ContentType.Standard;
    private InputType m_InputType = InputType.Standard;
    private CharacterValidation m_CharacterValidation = CharacterValidation.None;
    private LineType m_LineType = LineType.SingleLine;
    private int m_CharacterLimit;
    private char m_AsteriskChar = '*';
    private Color m_SelectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    private SubmitEvent m_OnEndEdit = new();
    private SubmitEvent m_OnSubmit = new();
    private OnChangeEvent m_OnValueChanged = new();
    private SelectionEvent m_OnSelect = new();
    private SelectionEvent m_OnDeselect = new();
    /// <summary>
    /// Both ends of the selection count UTF-16 chars in m_Text, from 0 to its length; equal values
    /// mean that nothing is selected. Any code that shortens m_Text must bring both back into
    /// range, because the editing methods index the string with them unchecked.
    /// </summary>
    private int m_Anchor;
    private int m_Focus;
    private bool m_AllowInput;
    /// <summary>
    /// A focus request waiting for the next LateUpdate. Deselecting or disabling the field
    /// withdraws it.
    /// </summary>
    private bool m_ShouldActivateNextUpdate;
    private bool m_WasCanceled;
    /// <summary>
    /// The text as it was when focus was gained, put back if Escape ends the editing.
    /// </summary>
    private string m_OriginalText = "";
    private float m_BlinkStart;
    /// <summary>
    /// The caret state last passed on for drawing, compared in LateUpdate so that the caret mesh is
    /// rebuilt only when a blink or a focus change flips it.
    /// </summary>
    private bool m_CaretShown;
    /// <summary>
    /// Has the same length as m_Text even when masked, so an index into one is valid in the other.
    /// </summary>
    private string m_ShownText = "";

    /// <summary>The rich-text component that shows the text.</summary>
    public RichText? textComponent
    {
        get => m_TextComponent;
        set
        {
            m_TextComponent = value;
            if (isActiveAndEnabled) EnsureCaret();
            UpdateLabel();
        }
    }

    /// <summary>Shown instead of the text while the text is empty.</summary>
    public Graphic? placeholder
    {
        get => m_Placeholder;
        set
        {
            m_Placeholder = value;
            UpdateLabel();
        }
    }

    public virtual string text
    {
        get => m_Text;
        set => SetText(value, true);
    }

    public virtual void SetTextWithoutNotify(string input) => SetText(input, false);

    public ContentType contentType
    {
        get => m_ContentType;
        set
        {
            m_ContentType = value;
            // Overwrites the input type and validation, and for the single-line types the line
            // type too, unless the new type is Custom.
            EnforceContentType();
        }
    }

    public InputType inputType
    {
        get => m_InputType;
        set
        {
            m_InputType = value;
            m_ContentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    public CharacterValidation characterValidation
    {
        get => m_CharacterValidation;
        set
        {
            m_CharacterValidation = value;
            m_ContentType = ContentType.Custom;
        }
    }

    public LineType lineType
    {
        get => m_LineType;
        set
        {
            m_LineType = value;
            // Standard and Autocorrected leave the line type free, so they survive the change. The
            // other presets force a single line, so choosing a line type by hand turns them into
            // Custom.
            if (m_ContentType is not ContentType.Standard and not ContentType.Autocorrected) m_ContentType = ContentType.Custom;
        }
    }

    public bool multiLine => m_LineType != LineType.SingleLine;

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => m_CharacterLimit;
        set
        {
            m_CharacterLimit = Math.Max(0, value);
            // SetText runs the text through Sanitize, which keeps the front: "abcdef" under a new
            // limit of 4 becomes "abcd", and onValueChanged is raised.
            if (m_CharacterLimit > 0 && m_Text.Length > m_CharacterLimit) SetText(m_Text, true);
        }
    }

    public OnValidateInput? onValidateInput { get; set; }

    public bool readOnly { get; set; }

    /// <summary>Selects the whole text when the field gains focus.</summary>
    public bool onFocusSelectAll { get; set; } = true;

    /// <summary>Restores the text the field had on focus when editing ends with Escape.</summary>
    public bool restoreOriginalTextOnEscape { get; set; } = true;

    /// <summary>Focus the field as soon as it is selected.</summary>
    public bool shouldActivateOnSelect { get; set; } = true;

    /// <summary>Never asks for a device keyboard; the text comes from the keys or from code (a keyboard of the app's own).</summary>
    public bool shouldHideSoftKeyboard { get; set; }

    /// <summary>Hides the text line a device keyboard would show above itself.</summary>
    public bool shouldHideMobileInput { get; set; }

    public char asteriskChar
    {
        get => m_AsteriskChar;
        set
        {
            m_AsteriskChar = value;
            UpdateLabel();
        }
    }

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public int caretWidth { get; set; } = 1;

    public Color caretColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public Color selectionColor
    {
        get => m_SelectionColor;
        set
        {
            m_SelectionColor = value;
            MarkCaretDirty();
        }
    }

    public SubmitEvent onEndEdit
    {
        get => m_OnEndEdit;
        set => m_OnEndEdit = value ?? new SubmitEvent();
    }

    public SubmitEvent onSubmit
    {
        get => m_OnSubmit;
        set => m_OnSubmit = value ?? new SubmitEvent();
    }

    public OnChangeEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new OnChangeEvent();
    }

    public SelectionEvent onSelect
    {
        get => m_OnSelect;
        set => m_OnSelect = value ?? new SelectionEvent();
    }

    public SelectionEvent onDeselect
    {
        get => m_OnDeselect;
        set => m_OnDeselect = value ?? new SelectionEvent();
    }

    /// <summary>True while the field takes typing.</summary>
    public bool isFocused => m_AllowInput;

    /// <summary>The caret: the moving end of the selection. Setting it empties the selection.</summary>
    public int caretPosition
    {
        get => m_Focus;
        set
        {
            // Moving both ends together is what empties the selection. Out-of-range values are
            // clamped, so int.MaxValue puts the caret at the end.
            m_Anchor = m_Focus = ClampPosition(value);
            CaretMoved();
        }
    }

    public int stringPosition
    {
        get => caretPosition;
        set => caretPosition = value;
    }

    /// <summary>The fixed end of the selection.</summary>
    public int selectionAnchorPosition
    {
        get => m_Anchor;
        set
        {
            m_Anchor = ClampPosition(value);
            CaretMoved();
        }
    }

    /// <summary>The moving end of the selection, where the caret stands.</summary>
    public int selectionFocusPosition
    {
        get => m_Focus;
        set
        {
            m_Focus = ClampPosition(value);
            CaretMoved();
        }
    }

    public int selectionStringAnchorPosition
    {
        get => selectionAnchorPosition;
        set => selectionAnchorPosition = value;
    }

    public int selectionStringFocusPosition
    {
        get => selectionFocusPosition;
        set => selectionFocusPosition = value;
    }

    /// <summary>Whether the caret is drawn this frame (focused, nothing selected, and in the lit half of a blink).</summary>
    public bool caretVisible => m_AllowInput && m_Anchor == m_Focus && BlinkLit();

    /// <summary>The text as the component shows it: masked for passwords.</summary>
    public string shownText => m_ShownText;

    private bool hasTextSelection => m_Anchor != m_Focus;

    private int selectionStart => Math.Min(m_Anchor, m_Focus);

    private int selectionEnd => Math.Max(m_Anchor, m_Focus);

    /// <summary>
    /// Tests the input type, not the content type, so Pin is masked and kept off the clipboard as
    /// well as Password.
    /// </summary>
    private bool isPassword => m_InputType == InputType.Password;

    protected override void Awake()
    {
        base.Awake();
        // Applies the content type's preset before use. An input type or validation set earlier
        // has already made the type Custom and therefore survives.
        EnforceContentType();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EnsureCaret();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        // Withdrawn first, so that a request made just before disabling does not take focus when
        // the field is enabled again. Ending the edit next still reports onEndEdit if the field
        // was focused.
        m_ShouldActivateNextUpdate = false;
        DeactivateInputField();
        MarkCaretDirty();
        base.OnDisable();
    }

    /// <summary>Focuses the field at the end of this frame's updates (so that the click or code that asked has finished).</summary>
    public void ActivateInputField()
    {
        if (m_TextComponent is null || !isActiveAndEnabled) return;
        if (isFocused) return;
        m_ShouldActivateNextUpdate = true;
    }

    private void ActivateInputFieldInternal()
    {
        // Selecting the field can run OnSelect, which may file a new focus request because
        // m_AllowInput is still false here. The next LateUpdate then finds the field focused and
        // merely clears that request.
        if (EventSystem.current is { } system && system.currentSelectedGameObject != gameObject) system.SetSelectedGameObject(gameObject);
        m_AllowInput = true;
        // Taken at the moment of focus, so Escape undoes everything typed since then, however many
        // edits there were.
        m_OriginalText = m_Text;
        m_WasCanceled = false;
        if (onFocusSelectAll)
        {
            m_Anchor = 0;
            m_Focus = m_Text.Length;
        }
        else
        {
            // Without select-all, the caret returns to where it last stood.
            m_Anchor = ClampPosition(m_Anchor);
            m_Focus = ClampPosition(m_Focus);
        }
        CaretMoved();
    }

    /// <summary>Ends editing: reports <see cref="onEndEdit"/> (after restoring the text if Escape cancelled it).</summary>
    public void DeactivateInputField()
    {
        if (!m_AllowInput) return;
        // Cleared before any event is raised, so a handler that disables or deselects the field
        // comes back here and returns at once instead of reporting onEndEdit twice.
        m_AllowInput = false;
        // A restore that changes the text raises onValueChanged, and it happens before onEndEdit,
        // whose listeners therefore receive the restored text.
        if (m_WasCanceled && restoreOriginalTextOnEscape) SetText(m_OriginalText, true);
        m_WasCanceled = false;
        // Collapses the selection onto the caret, so no highlight range outlives the editing.
        m_Anchor = m_Focus;
        MarkCaretDirty();
        m_OnEndEdit.Invoke(m_Text);
    }

    protected override void LateUpdate()
    {
        if (m_ShouldActivateNextUpdate)
        {
            m_ShouldActivateNextUpdate = false;
            // The field may already be focused when a leftover request is read; activating again
            // would reset m_OriginalText and select the whole text in the middle of an edit.
            if (!isFocused) ActivateInputFieldInternal();
        }
        var shown = caretVisible;
        if (shown != m_CaretShown)
        {
            m_CaretShown = shown;
            MarkCaretDirty();
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        m_OnSelect.Invoke(m_Text);
        // Only files a request; the focus itself comes in LateUpdate. onSelect is raised even when
        // shouldActivateOnSelect is off.
        if (shouldActivateOnSelect) ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // A focus still pending from this frame must not take the selection back.
        m_ShouldActivateNextUpdate = false;
        // Ends the edit first, so onEndEdit, with any text restored, comes before onDeselect.
        DeactivateInputField();
        m_OnDeselect.Invoke(m_Text);
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        // Submitting a selected but unfocused field starts editing. When it is already focused,
        // Enter is handled as a typed character in OnUpdateSelected.
        if (!isFocused) m_ShouldActivateNextUpdate = true;
    }

    /// <summary>
    /// Gates pointer presses and drags alike: left button only, on an active, interactable field
    /// that has a text component to measure against.
    /// </summary>
    private bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left && m_TextComponent is not null;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        if (EventSystem.current is { } system && system.currentSelectedGameObject != gameObject) system.SetSelectedGameObject(gameObject, eventData);
        // Selecting the field above only files a focus request, so this is still false on the
        // press that first picks the field.
        var hadFocus = m_AllowInput;
        base.OnPointerDown(eventData);
        if (!hadFocus)
        {
            // The press that gains focus does not place the caret: activation in LateUpdate either
            // selects everything or keeps the old position. Only later presses reach the hit test
            // below.
            ActivateInputField();
            return;
        }
        var index = GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera);
        // Shift moves just the focus end, stretching the selection from the existing anchor; a
        // plain press moves both ends and so sets the anchor a following drag selects from.
        if (ShiftHeld()) selectionFocusPosition = index;
        else caretPosition = index;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData) || !m_AllowInput) return;
        // The anchor stays where the press put it, so the selection grows or shrinks towards the
        // pointer.
        selectionFocusPosition = GetCharacterIndexFromPosition(eventData.position, eventData.pressEventCamera);
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }

    /// <summary>Reads this frame's keys and typed text while focused.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!m_AllowInput) return;
        var control = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) ||
                      Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand);
        var shift = ShiftHeld();
        // Keys come before typed characters, so an arrow and a letter in the same frame insert the
        // letter at the moved caret. After Escape the frame's typed text is dropped.
        if (!ProcessKeys(control, shift))
        {
            eventData.Use();
            return;
        }
        var typed = Input.inputString;
        // The focus test ends the loop once a submit or a listener closes the field, so characters
        // after an Enter in the same frame are not inserted.
        for (var i = 0; i < typed.Length && m_AllowInput; i++)
        {
            var c = typed[i];
            switch (c)
            {
                case '\b':
                    Backspace();
                    break;
                case '\n' or '\r':
                    // Both '\r' and '\n' count as Enter, and only '\n' is stored, which is the
                    // line break LineStart and LineEnd search for.
                    if (m_LineType == LineType.MultiLineNewline) Insert('\n');
                    else Submit();
                    break;
                default:
                    // Letters typed with a shortcut held are the shortcut, not text.
                    if (!control && (c >= ' ' || c == '\t')) Insert(c);
                    break;
            }
        }
        eventData.Use();
    }

    /// <summary>Handles the editing keys; false when editing ended (Escape).</summary>
    private bool ProcessKeys(bool control, bool shift)
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            m_WasCanceled = true;
            DeactivateInputField();
            return false;
        }
        if (Input.GetKeyDown(KeyCode.Delete)) ForwardDelete();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveLeft(shift, control);
        if (Input.GetKeyDown(KeyCode.RightArrow)) MoveRight(shift, control);
        if (Input.GetKeyDown(KeyCode.UpArrow)) MoveUp(shift);
        if (Input.GetKeyDown(KeyCode.DownArrow)) MoveDown(shift);
        // Home and End work within the current line, or on the whole text with control held; shift
        // extends the selection in both cases.
        if (Input.GetKeyDown(KeyCode.Home)) MoveTo(control ? 0 : LineStart(m_Focus), shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveTo(control ? m_Text.Length : LineEnd(m_Focus), shift);
        if (control)
        {
            if (Input.GetKeyDown(KeyCode.A)) SelectAll();
            if (Input.GetKeyDown(KeyCode.C)) Copy();
            if (Input.GetKeyDown(KeyCode.X)) Cut();
            if (Input.GetKeyDown(KeyCode.V)) Paste();
        }
        return true;
    }

    private static bool ShiftHeld() => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    private void Submit()
    {
        // Listeners get onSubmit first and onEndEdit after it, from the deactivation.
        m_OnSubmit.Invoke(m_Text);
        DeactivateInputField();
    }

    /// <summary>Types <paramref name="c"/> at the caret, replacing the selection, when validation and the limit allow it.</summary>
    public void Insert(char c)
    {
        if (!InsertOne(c)) return;
        TextEdited();
    }

    /// <summary>Types every character of <paramref name="input"/> in turn, as a paste does; stops at the limit.</summary>
    public void Insert(string input)
    {
        var changed = false;
        // Characters are filtered and inserted one at a time, each validated against the text
        // built so far. The first accepted one replaces the selection. TextEdited runs once after
        // the loop, so a paste of ten characters raises onValueChanged once.
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            // Skipping '\r' turns a Windows line ending into a single '\n'.
            if (c == '\r') continue;
            if (c == '\n' && !multiLine) continue;
            if (c < ' ' && c != '\t' && c != '\n') continue;
            changed |= InsertOne(c);
        }
        if (changed) TextEdited();
    }

    /// <summary>
    /// Tries one character and returns whether the text changed; label and events are left to the
    /// caller. It works on a copy without the selection, so a refused character leaves both the
    /// text and the selection as they were.
    /// </summary>
    private bool InsertOne(char c)
    {
        if (readOnly) return false;
        var start = selectionStart;
        var remaining = hasTextSelection ? m_Text.Remove(start, selectionEnd - start) : m_Text;
        // A custom validator replaces the built-in validation instead of adding to it. Either may
        // swap the character for another, as name validation does when it changes case.
        if (onValidateInput is not null) c = onValidateInput(remaining, start, c);
        else if (m_CharacterValidation != CharacterValidation.None) c = Validate(remaining, start, c);
        if (c == '\0') return false;
        // Measured without the selection, so a full field still accepts a replacement: with a
        // limit of 5 and "cd" selected in "abcde", three characters remain and one more fits.
        if (m_CharacterLimit > 0 && remaining.Length >= m_CharacterLimit) return false;
        m_Text = remaining.Insert(start, c.ToString());
        m_Anchor = m_Focus = start + 1;
        return true;
    }

    /// <summary>Deletes the selection, or the character before the caret.</summary>
    public void Backspace()
    {
        if (readOnly) return;
        if (hasTextSelection)
        {
            DeleteSelection();
            return;
        }
        if (m_Focus == 0) return;
        // A character outside the basic plane, such as an emoji, takes two chars; removing just
        // one would leave half a surrogate pair in the text.
        var length = IsSurrogatePairBefore(m_Focus) ? 2 : 1;
        m_Text = m_Text.Remove(m_Focus - length, length);
        m_Anchor = m_Focus = m_Focus - length;
        TextEdited();
    }

    /// <summary>Deletes the selection, or the character after the caret.</summary>
    public void ForwardDelete()
    {
        if (readOnly) return;
        if (hasTextSelection)
        {
            DeleteSelection();
            return;
        }
        if (m_Focus >= m_Text.Length) return;
        var length = m_Focus + 1 < m_Text.Length && char.IsHighSurrogate(m_Text[m_Focus]) && char.IsLowSurrogate(m_Text[m_Focus + 1]) ? 2 : 1;
        m_Text = m_Text.Remove(m_Focus, length);
        // The text before the caret is unchanged, so the caret stays put.
        m_Anchor = m_Focus;
        TextEdited();
    }

    private void DeleteSelection()
    {
        var start = selectionStart;
        m_Text = m_Text.Remove(start, selectionEnd - start);
        // The start is read before the removal because it is computed from the two ends, which
        // still describe the old text until this line.
        m_Anchor = m_Focus = start;
        TextEdited();
    }

    public void SelectAll()
    {
        m_Anchor = 0;
        m_Focus = m_Text.Length;
        CaretMoved();
    }

    public string GetSelectedText() => hasTextSelection ? m_Text.Substring(selectionStart, selectionEnd - selectionStart) : "";

    /// <summary>Puts the selection on the clipboard; a password field never gives its text away.</summary>
    public void Copy()
    {
        if (isPassword || !hasTextSelection) return;
        GUIUtility.systemCopyBuffer = GetSelectedText();
    }

    public void Cut()
    {
        if (readOnly || !hasTextSelection) return;
        // A password selection is still deleted by a cut, but without reaching the clipboard.
        if (!isPassword) GUIUtility.systemCopyBuffer = GetSelectedText();
        DeleteSelection();
    }

    public void Paste()
    {
        if (readOnly) return;
        Insert(GUIUtility.systemCopyBuffer);
    }

    private void MoveLeft(bool shift, bool word)
    {
        if (hasTextSelection && !shift)
        {
            // An arrow without shift only collapses a selection to its edge on that side and goes
            // no further: with 2 to 5 selected, left ends at 2 and right at 5.
            MoveTo(selectionStart, false);
            return;
        }
        // Steps over both halves of a surrogate pair so that the caret does not land inside one.
        // At index 0 the target is -1, which the Math.Max below turns back into 0.
        var target = word ? PreviousWordStart(m_Focus) : m_Focus - (IsSurrogatePairBefore(m_Focus) ? 2 : 1);
        MoveTo(Math.Max(0, target), shift);
    }

    private void MoveRight(bool shift, bool word)
    {
        if (hasTextSelection && !shift)
        {
            MoveTo(selectionEnd, false);
            return;
        }
        // With an emoji at indices 1 and 2, a step right from 1 goes to 3.
        var pair = m_Focus + 1 < m_Text.Length && char.IsHighSurrogate(m_Text[m_Focus]);
        var target = word ? NextWordEnd(m_Focus) : m_Focus + (pair ? 2 : 1);
        MoveTo(Math.Min(m_Text.Length, target), shift);
    }

    private void MoveUp(bool shift)
    {
        // On a single line, up jumps to the start and MoveDown to the end of the text.
        if (!multiLine)
        {
            MoveTo(0, shift);
            return;
        }
        var lineStart = LineStart(m_Focus);
        if (lineStart == 0)
        {
            MoveTo(0, shift);
            return;
        }
        // Columns are counted in chars from the last '\n', not by drawn position, so lines made by
        // word wrap do not count. In "abcd\nef" with the caret at 7, the line starts at 5, the
        // column is 2 and the target is 2.
        var column = m_Focus - lineStart;
        var previousStart = LineStart(lineStart - 1);
        // lineStart - 1 is the index of the previous line's '\n', so a shorter line above stops
        // the caret at its end.
        MoveTo(Math.Min(previousStart + column, lineStart - 1), shift);
    }

    private void MoveDown(bool shift)
    {
        if (!multiLine)
        {
            MoveTo(m_Text.Length, shift);
            return;
        }
        var lineEnd = LineEnd(m_Focus);
        if (lineEnd >= m_Text.Length)
        {
            MoveTo(m_Text.Length, shift);
            return;
        }
        var column = m_Focus - LineStart(m_Focus);
        var nextStart = lineEnd + 1;
        // Capped at the next line's end: in "abcd\nef" from index 4, the column is 4 and the next
        // line starts at 5, so 9 is cut to 7.
        MoveTo(Math.Min(nextStart + column, LineEnd(nextStart)), shift);
    }

    /// <summary>
    /// Places the focus and drags the anchor along unless the selection is being extended. The
    /// position is not clamped here, so callers must pass one within the text.
    /// </summary>
    private void MoveTo(int position, bool extendSelection)
    {
        m_Focus = position;
        if (!extendSelection) m_Anchor = position;
        CaretMoved();
    }

    private int LineStart(int position)
    {
        if (position <= 0) return 0;
        // The search starts one char before the position, so a caret right after a '\n' is already
        // at its line's start, and one standing on a '\n' still belongs to the line it ends. The
        // early return above keeps the start index from going negative.
        var newline = m_Text.LastIndexOf('\n', Math.Min(position, m_Text.Length) - 1);
        return newline + 1;
    }

    private int LineEnd(int position)
    {
        if (position >= m_Text.Length) return m_Text.Length;
        var newline = m_Text.IndexOf('\n', position);
        // Gives the index of the '\n' itself, which is the last caret position on that line; the
        // last line ends at the text's length.
        return newline < 0 ? m_Text.Length : newline;
    }

    private int PreviousWordStart(int position)
    {
        // Skips separators first and then the word: in "one two", 7 leads to 4, and 4 leads to 0.
        var i = position;
        while (i > 0 && !char.IsLetterOrDigit(m_Text[i - 1])) i--;
        while (i > 0 && char.IsLetterOrDigit(m_Text[i - 1])) i--;
        return i;
    }

    private int NextWordEnd(int position)
    {
        // Mirrors PreviousWordStart but stops behind the word: in "one two", 0 leads to 3, and 3
        // leads to 7.
        var i = position;
        while (i < m_Text.Length && !char.IsLetterOrDigit(m_Text[i])) i++;
        while (i < m_Text.Length && char.IsLetterOrDigit(m_Text[i])) i++;
        return i;
    }

    private bool IsSurrogatePairBefore(int position) =>
        position >= 2 && char.IsLowSurrogate(m_Text[position - 1]) && char.IsHighSurrogate(m_Text[position - 2]);

    private int ClampPosition(int position) => Math.Clamp(position, 0, m_Text.Length);

    /// <summary>What the built-in <see cref="characterValidation"/> makes of <paramref name="ch"/> typed at <paramref name="pos"/>; '\0' refuses it.</summary>
    protected char Validate(string text, int pos, char ch)
    {
        switch (m_CharacterValidation)
        {
            case CharacterValidation.None:
                return ch;
            case CharacterValidation.Digit:
                return ch is >= '0' and <= '9' ? ch : '\0';
            case CharacterValidation.Integer or CharacterValidation.Decimal:
            {
                // A sign only in front, once; a decimal point once, in the decimal form.
                var signInFront = text.Length > 0 && text[0] == '-';
                // Nothing may go in front of an existing minus, not even a digit, or the sign
                // would end up inside the number.
                if (signInFront && pos == 0) return '\0';
                if (ch is >= '0' and <= '9') return ch;
                if (ch == '-' && pos == 0 && !signInFront) return ch;
                // Point and comma both count as the one separator, so "1,5" refuses a further '.'
                // as well as a second comma. Integer validation lets neither through.
                if (ch is '.' or ',' && m_CharacterValidation == CharacterValidation.Decimal && text.IndexOf('.') < 0 && text.IndexOf(',') < 0)
                    return ch;
                return '\0';
            }
            case CharacterValidation.Alphanumeric:
                return ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' ? ch : '\0';
            case CharacterValidation.Name:
                return ValidateName(text, pos, ch);
            case CharacterValidation.EmailAddress:
                return ValidateEmail(text, pos, ch);
            default:
                return ch;
        }
    }

    /// <summary>Letters, with single spaces and apostrophes between them; each word starts upper case and goes on lower case.</summary>
    private static char ValidateName(string text, int pos, char ch)
    {
        // The start of the text counts as following a space, which makes the first letter upper
        // case: "mary ann" typed through becomes "Mary Ann".
        var before = pos > 0 ? text[pos - 1] : ' ';
        var after = pos < text.Length ? text[pos] : '\0';
        if (char.IsLetter(ch))
        {
            if (before == ' ') return char.ToUpperInvariant(ch);
            // After an apostrophe either case stands (O'Neil, d'Arcy).
            return before == '\'' ? ch : char.ToLowerInvariant(ch);
        }
        // One apostrophe is allowed in the whole text, and only after a character that is not a
        // space.
        if (ch == '\'')
            return before != ' ' && before != '\'' && after != '\'' && text.IndexOf('\'') < 0 ? ch : '\0';
        // Both neighbours are checked because the space may be inserted in the middle, where it
        // could double one that is already there.
        if (ch == ' ')
            return pos > 0 && before != ' ' && before != '\'' && after != ' ' && after != '\'' ? ch : '\0';
        return '\0';
    }

    private static char ValidateEmail(string text, int pos, char ch)
    {
        if (ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9') return ch;
        // Only a second '@' is refused; its place in the text is not checked.
        if (ch == '@') return text.IndexOf('@') < 0 ? ch : '\0';
        if (EmailSpecialCharacters.IndexOf(ch) >= 0) return ch;
        if (ch == '.')
        {
            var before = pos > 0 ? text[pos - 1] : ' ';
            var after = pos < text.Length ? text[pos] : '\n';
            return before != '.' && after != '.' ? ch : '\0';
        }
        return '\0';
    }

    private void EnforceContentType()
    {
        // Standard and Autocorrected set the input type and validation but leave the line type
        // alone; the other presets also force a single line. Custom matches no case, so only the
        // label is refreshed.
        switch (m_ContentType)
        {
            case ContentType.Standard:
                m_InputType = InputType.Standard;
                m_CharacterValidation = CharacterValidation.None;
                break;
            case ContentType.Autocorrected:
                m_InputType = InputType.AutoCorrect;
                m_CharacterValidation = CharacterValidation.None;
                break;
            case ContentType.IntegerNumber:
                SetSingleLine(InputType.Standard, CharacterValidation.Integer);
                break;
            case ContentType.DecimalNumber:
                SetSingleLine(InputType.Standard, CharacterValidation.Decimal);
                break;
            case ContentType.Alphanumeric:
                SetSingleLine(InputType.Standard, CharacterValidation.Alphanumeric);
                break;
            case ContentType.Name:
                SetSingleLine(InputType.Standard, CharacterValidation.Name);
                break;
            case ContentType.EmailAddress:
                SetSingleLine(InputType.Standard, CharacterValidation.EmailAddress);
                break;
            case ContentType.Password:
                SetSingleLine(InputType.Password, CharacterValidation.None);
                break;
            case ContentType.Pin:
                SetSingleLine(InputType.Password, CharacterValidation.Digit);
                break;
        }
        UpdateLabel();
    }

    private void SetSingleLine(InputType input, CharacterValidation validation)
    {
        m_LineType = LineType.SingleLine;
        m_InputType = input;
        m_CharacterValidation = validation;
    }

    /// <summary>
    /// Sets the text as code gives it, held to the same rules as typing: line breaks dropped on a single line,
    /// validation applied character by character, and cut at the limit.
    /// </summary>
    private void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        var sanitized = Sanitize(value);
        // Compared after sanitising, so a value that reduces to the current text raises no event.
        // The label is still refreshed, since its component may be showing something else.
        if (sanitized == m_Text)
        {
            UpdateLabel();
            return;
        }
        m_Text = sanitized;
        // Clamped only after m_Text is replaced, because the clamp reads its length: a caret at 5
        // in "hello" moves to 2 when the text becomes "hi".
        m_Anchor = ClampPosition(m_Anchor);
        m_Focus = ClampPosition(m_Focus);
        UpdateLabel();
        // Raised last, so a listener sees the text, selection and label already in agreement.
        if (sendCallback) m_OnValueChanged.Invoke(m_Text);
    }

    private string Sanitize(string value)
    {
        // Returns the string untouched when no rule could alter it, which spares the
        // character-by-character rebuild below.
        var needsWork = m_CharacterValidation != CharacterValidation.None || (!multiLine && value.AsSpan().IndexOfAny('\n', '\r') >= 0) ||
                        (m_CharacterLimit > 0 && value.Length > m_CharacterLimit);
        if (!needsWork) return value;
        var builder = new System.Text.StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            // The limit counts characters kept, not characters read: digits only with a limit of 3
            // turns "1a2b3c4" into "123".
            if (m_CharacterLimit > 0 && builder.Length >= m_CharacterLimit) break;
            var c = value[i];
            if (!multiLine && c is '\n' or '\r') continue;
            if (m_CharacterValidation != CharacterValidation.None)
            {
                // Each character is judged as if typed at the end of what has been kept so far, so
                // position rules hold: integer validation turns "1-2a" into "12".
                c = Validate(builder.ToString(), builder.Length, c);
                if (c == '\0') continue;
            }
            builder.Append(c);
        }
        return builder.ToString();
    }

    private void TextEdited()
    {
        UpdateLabel();
        CaretMoved();
        // Comes after the label and caret updates, so a listener that sets the text again starts
        // from a settled state.
        m_OnValueChanged.Invoke(m_Text);
    }

    private void CaretMoved()
    {
        // Restarting the blink keeps the caret lit right after a move or an edit. Unscaled time
        // keeps it blinking while the game's time scale is 0.
        m_BlinkStart = Time.unscaledTime;
        MarkCaretDirty();
    }

    private bool BlinkLit()
    {
        if (caretBlinkRate <= 0f) return true;
        // Lit for the first half of each period: the default rate of 0.85 gives about 1.18
        // seconds, of which about 0.59 are lit.
        var period = 1f / caretBlinkRate;
        return (Time.unscaledTime - m_BlinkStart) % period < period * 0.5f;
    }

    /// <summary>Shows the text (masked for passwords) or, while it is empty, the placeholder.</summary>
    private void UpdateLabel()
    {
        // One mask character per char of the text, so caret positions and hit tests need no
        // translation.
        m_ShownText = isPassword && m_Text.Length > 0 ? new string(m_AsteriskChar, m_Text.Length) : m_Text;
        // Assigned only when different, so refreshes that change nothing do not touch the
        // component.
        if (m_TextComponent is not null && m_TextComponent.text != m_ShownText) m_TextComponent.text = m_ShownText;
        if (m_Placeholder is not null) m_Placeholder.enabled = m_Text.Length == 0;
        MarkCaretDirty();
    }

    private void MarkCaretDirty() => m_Caret?.SetVerticesDirty();

    /// <summary>Adds the caret graphic ("Caret", in front of the text, in the text's own space) when the field has none yet.</summary>
    private void EnsureCaret()
    {
        if (m_TextComponent is null) return;
        // Tests for a destroyed caret too, since the reference outlives the object; a new one is
        // then built.
        if (m_Caret is not null && !m_Caret.IsDestroyed()) return;
        var area = m_TextComponent.transform.parent ?? transform;
        var go = new GameObject("Caret", typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(area, false);
        // Takes the index the text had, which moves the text one place behind the caret among its
        // siblings.
        rect.SetSiblingIndex(m_TextComponent.transform.GetSiblingIndex());
        var textRect = m_TextComponent.rectTransform;
        // Copying the text's anchors, pivot, position and size gives the caret the same local
        // space, so positions measured on the text can be used for it directly.
        rect.anchorMin = textRect.anchorMin;
        rect.anchorMax = textRect.anchorMax;
        rect.pivot = textRect.pivot;
        rect.anchoredPosition = textRect.anchoredPosition;
        rect.sizeDelta = textRect.sizeDelta;
        m_Caret = go.AddComponent<SelectionCaret>();
        m_Caret.field = this;
    }

    /// <summary>The string index nearest to a screen point on the text: the gap before or after the character under it.</summary>
    public int GetCharacterIndexFromPosition(Vector2 screenPosition, Camera? camera)
    {
        if (m_TextComponent is null) return 0;
        // A point that cannot be projected onto the text's plane gives the current caret position,
        // so a drag does not jump.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(m_TextComponent.rectTransform, screenPosition, camera, out var local)) return m_Focus;
        var info = m_TextComponent.textInfo;
        if (info.characterCount == 0 || info.lineCount == 0) return 0;
        var line = 0;
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < info.lineCount; i++)
        {
            var l = info.lineInfo[i];
            var top = l.baseline + l.ascender;
            var bottom = l.baseline + l.descender;
            // Zero inside the line's band, otherwise the vertical gap to its nearer edge, so a
            // point above or below all the text still picks the closest line. On a tie the earlier
            // line wins.
            var distance = local.y > top ? local.y - top : local.y < bottom ? bottom - local.y : 0f;
            if (distance < nearest)
            {
                nearest = distance;
                line = i;
            }
        }
        var lineInfo = info.lineInfo[line];
        for (var i = lineInfo.firstCharacterIndex; i <= lineInfo.lastCharacterIndex && i < info.characterCount; i++)
        {
            var c = info.characterInfo[i];
            // A character's midpoint decides the side: for one from x 10 to 20, a point at 14
            // gives the gap before it, while 16 moves on to the next character.
            if (local.x < (c.bottomLeft.x + c.bottomRight.x) * 0.5f) return ClampPosition(c.index);
        }
        var last = info.characterInfo[Math.Min(lineInfo.lastCharacterIndex, info.characterCount - 1)];
        // Past the last midpoint the caret goes behind the last character, except for a line
        // break, where it stays in front so as not to fall onto the next line.
        return ClampPosition(last.character == '\n' ? last.index : last.index + 1);
    }

    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        m_OnEndEdit = m_OnEndEdit.CopyPersistent<SubmitEvent>();
        m_OnSubmit = m_OnSubmit.CopyPersistent<SubmitEvent>();
        m_OnValueChanged = m_OnValueChanged.CopyPersistent<OnChangeEvent>();
        m_OnSelect = m_OnSelect.CopyPersistent<SelectionEvent>();
        m_OnDeselect = m_OnDeselect.CopyPersistent<SelectionEvent>();
        // A copy of a focused field starts unfocused and without a pending request, so it does not
        // compete with the template for focus.
        m_AllowInput = false;
        m_ShouldActivateNextUpdate = false;
    }
}
