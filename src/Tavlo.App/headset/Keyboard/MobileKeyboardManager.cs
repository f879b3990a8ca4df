using Tavlo.App.Browser;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;

namespace Tavlo.App.Headset.Keyboard;

/// <summary>
/// Turns the headset keyboard's keys into the entry of a content code: letters and digits are typed into the
/// target field, BACK removes the last one, ENTER hands a valid code (six letters or digits) to the one search
/// and empties the field, and anything else shows the invalid-code notice until the next key.
/// </summary>
public class MobileKeyboardManager : Behaviour
{
    public bool isUppercase = true;
    public Transform? keys;
    public List<KeyboardKey> keyList = new();
    public Transform? invalidCodeDisplay;
    public KeyboardInputField? keyboardInputField;
    public bool capslockFlag;

    /// <summary>The search's own message about the last code (that it names nothing); the next key hides it.</summary>
    public GameObject? searchMessage;

    /// <summary>The field that receives the typing: the last keyboard's own field.</summary>
    public static KeyboardInputField? target;

    /// <summary>The field of the UI object selected in the event system when it has one, else <see cref="target"/>.</summary>
    public static KeyboardInputField? Target =>
        EventSystem.current?.currentSelectedGameObject is { } selected && selected.GetComponent<KeyboardInputField>() is { } selectedField ? selectedField : target;

    bool started;

    public string Input
    {
        get => Target?.text ?? "";
        set
        {
            if (Target is not { } typedInto)
                return;
            if (keyboardInputField is not null)
                keyboardInputField.text = value;
            typedInto.text = value;
            typedInto.RedrawCaret();
            EventSystem.current?.SetSelectedGameObject(typedInto.gameObject);
        }
    }

    protected override void Awake()
    {
        if (keys is not null)
            keyList = keys.GetComponentsInChildren<KeyboardKey>(true).ToList();
        target = keyboardInputField;
    }

    protected override void Start()
    {
        if (started)
            return;
        started = true;
        foreach (KeyboardKey key in keyList)
            key.Clicked += GenerateInput;
        capslockFlag = isUppercase;
        CapsLock();
    }

    public void GenerateInput(string s)
    {
        switch (s)
        {
            case "ENTER":
                Search();
                return;
            case "BACK":
                searchMessage?.SetActive(false);
                Backspace();
                return;
        }
        invalidCodeDisplay?.gameObject.SetActive(false);
        searchMessage?.SetActive(false);
        if (Target is { } typedInto)
            typedInto.textColor = Color.black;
        Debug.Log(s + " key clicked!");
        Input += s;
    }

    /// <summary>Only a content code's own form goes on to the search; anything else shows the notice and keeps what was typed.</summary>
    public void Search()
    {
        string typed = Input;
        if (!SearchCode.IsValid(typed))
        {
            ShowInvalidCodeWarning();
            return;
        }
        KeyboardExtentionMethods.OnSearchEvent?.Invoke(typed);
        if (Target is { } typedInto)
            typedInto.textColor = Color.black;
        Input = "";
    }

    public void Backspace()
    {
        string typed = Input;
        if (typed.Length > 0)
            Input = typed[..^1];
    }

    public void Clear()
    {
        Input = "";
        Target?.RedrawCaret();
    }

    public void CapsLock()
    {
        foreach (KeyboardKey key in keyList)
            key.SetUppercase(capslockFlag);
        capslockFlag = !capslockFlag;
    }

    public void Shift()
    {
        foreach (KeyboardKey key in keyList)
        {
            if (key is ShiftKey shift)
                shift.SwapLabels();
        }
    }

    public void ShowInvalidCodeWarning() => invalidCodeDisplay?.gameObject.SetActive(true);

    /// <summary>Shows or hides the keyboard through the headset flow, which the scene hands in.</summary>
    public Action? toggleKeyboard;

    public void ToggleKeyboard() => toggleKeyboard?.Invoke();
}
