/*
 * Updates a counter label whenever the text changes, and on each enable passes the caret setting
 * on to the caret graphic under the first child.
 */
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>The app's input field: shows how many characters of its limit are used, and lets the caret take taps or not.</summary>
public class TavloInputField : InputField
{
    public const string CaretObjectName = "Caret";

    public TavloText? characterCounterLabel;
    public bool setCaretRaycastTarget = true;

    protected override void Awake()
    {
        base.Awake();
        onValueChanged.AddListener(OnTextChanged);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // GetChild(0) needs at least one child; a field without children has no caret to set.
        if (transform.childCount == 0)
            return;
        Transform? caret = transform.GetChild(0).Find(CaretObjectName);
        SelectionCaret? caretGraphic = caret is null ? null : caret.GetComponent<SelectionCaret>();
        if (caretGraphic is not null)
            caretGraphic.raycastTarget = setCaretRaycastTarget;
    }

    private void OnTextChanged(string newText)
    {
        // A limit of zero or less leaves the label untouched. With a limit of 140, twelve
        // characters show as "12 / 140".
        if (characterLimit <= 0 || characterCounterLabel is null || !characterCounterLabel)
            return;
        characterCounterLabel.text = newText.Length + " / " + characterLimit;
    }
}
