/*
 * Types into an input field from keys that are gazed at. Start binds each gazeable button to
 * OnKeyPress with its label, so the label is the key's command. While the field has focus, Update
 * copies its caret and selection here, which lets a key edit at the right place after focus has
 * moved to the keyboard. OnKeyPress writes the new text and starts MoveCaret, which gives the
 * field its focus back and restores the caret.
 */
using System.Collections;
using Tavlo.App.Core.InputLayer;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Widgets;

/// <summary>
/// The widget set's gaze keyboard: its keys are pressed by head-gaze dwell and edit an input field at its caret,
/// with upper-case, lower-case and symbol key sets. Its key panel (the first child) opens while the field has
/// focus and closes once the focus moves to anything outside the keyboard.
/// </summary>
public class VRUIKeyboard : Behaviour
{
    public GameObject? lowercaseKeyboard;
    public GameObject? uppercaseKeyboard;
    public GameObject? specialKeyboard;
    public bool isUppercase;
    public bool isSymbols;
    public InputField? inputField;
    public int inputCaratPos;
    public int inputSelectStartPos;
    public int inputSelectEndPos;
    public bool watchForUnfocus;
    public Color highlightColor;
    public Color clearColor = new(0f, 0f, 0f, 0f);

    GameObject? KeyPanel => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    protected override void Start()
    {
        foreach (Button button in GetComponentsInChildren<Button>(true))
        {
            if (button.GetComponent<GazeableUIObject>() is not { } gazeable)
                continue;
            // Hidden key sets are bound as well. The label is read once, so changing a key's text
            // later does not change what it sends.
            string label = button.GetComponentInChildren<Text>(true)?.text ?? "";
            gazeable.gazeComplete?.AddListener(() => OnKeyPress(label));
            Debug.Log("Adding listener to " + label);
        }
        KeyPanel?.SetActive(false);
    }

    protected override void Update()
    {
        // Symbols win over case, so isUppercase is kept while they show and decides the set again
        // after "abc".
        GameObject? shown = isSymbols ? specialKeyboard : isUppercase ? uppercaseKeyboard : lowercaseKeyboard;
        if (shown is not null && !shown.activeSelf)
        {
            foreach (GameObject? set in new[] { lowercaseKeyboard, uppercaseKeyboard, specialKeyboard })
                set?.SetActive(set == shown);
            // The palette colours only active controls, so a key set that was hidden during the
            // last pass needs a new one.
            VRUIColorPalette.instance?.UpdateColors();
        }
        if (inputField is null)
            return;
        if (inputField.isFocused)
        {
            Debug.Log("input field is focused");
            inputCaratPos = inputField.caretPosition;
            inputSelectStartPos = inputField.selectionAnchorPosition;
            inputSelectEndPos = inputField.selectionFocusPosition;
            watchForUnfocus = true;
            KeyPanel?.SetActive(true);
        }
        else if (watchForUnfocus)
        {
            GameObject? selected = EventSystem.current?.currentSelectedGameObject;
            Debug.Log("input field is unfocused, focused object : " + (selected is null ? "none" : selected.name));
            // A selection on the keyboard or anything below it counts as still typing, so the
            // panel stays open and the watch stays set.
            if (selected is not null && (selected == gameObject || selected.transform.IsChildOf(transform)))
                return;
            Debug.Log("turning off ui");
            watchForUnfocus = false;
            // The saved positions move to the end of the text, so a key handled before the next
            // focus appends.
            inputCaratPos = inputSelectStartPos = inputSelectEndPos = inputField.text.Length;
            KeyPanel?.SetActive(false);
        }
    }

    public void OnKeyPress(string value)
    {
        if (inputField is null)
            return;
        Debug.Log("Pressed " + value);
        switch (value)
        {
            case "?!#":
                isSymbols = true;
                return;
            case "abc":
                isSymbols = false;
                return;
            case "UP":
                isUppercase = true;
                return;
            case "LOW":
                isUppercase = false;
                return;
        }
        string text = inputField.text;
        // The text may have become shorter since the positions were saved, hence the clamps, and
        // the anchor may lie after the focus, hence Min and Max. With "hello", anchor 5 and focus
        // 2, start is 2 and end is 5; the text becomes "he" with the caret at 2, and typing "y"
        // gives "hey" with the caret at 3.
        int caret = Math.Clamp(inputCaratPos, 0, text.Length);
        int start = Math.Clamp(Math.Min(inputSelectStartPos, inputSelectEndPos), 0, text.Length);
        int end = Math.Clamp(Math.Max(inputSelectStartPos, inputSelectEndPos), 0, text.Length);
        bool hadSelection = start != end;
        if (hadSelection)
        {
            caret = start;
            text = text.Remove(start, end - start);
        }
        if (value == "BACK")
        {
            // Removing a selection is already the whole effect of BACK; at position 0 there is
            // nothing to delete.
            if (!hadSelection && caret > 0)
            {
                text = text.Remove(caret - 1, 1);
                caret--;
            }
        }
        else
        {
            string typed = value == "ENTER" ? "\n" : value;
            text = text.Insert(caret, typed);
            caret += typed.Length;
        }
        // Stored before the coroutine starts, because MoveCaret reads the position after its wait.
        inputCaratPos = inputSelectStartPos = inputSelectEndPos = caret;
        inputField.text = text;
        StartCoroutine(MoveCaret());
    }

    /// <summary>Puts the caret back where the key left it, without the flash of a selection while the field re-activates.</summary>
    IEnumerator MoveCaret()
    {
        if (inputField is null)
            yield break;
        highlightColor = inputField.selectionColor;
        inputField.selectionColor = clearColor;
        inputField.ActivateInputField();
        // The activation has to take hold before the caret is placed; setting both selection ends
        // to one point then leaves a bare caret.
        yield return new WaitForEndOfFrame();
        inputField.selectionAnchorPosition = inputCaratPos;
        inputField.selectionFocusPosition = inputCaratPos;
        inputField.selectionColor = highlightColor;
    }
}
