/*
 * Collects a typed entry in a string and shows it either masked or in clear. Awake binds the
 * buttons, the key handlers edit the entry and its display together, and submitting hands the
 * entry to the owner's check along with OnPasswordCheck, which the owner calls with the verdict. A
 * correct answer or a cancel clears both the entry and the check, so the owner must set the check
 * again before the next use.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Popups;

/// <summary>
/// The numeric keypad of the password popup. It never knows the expected password: the owner's check compares
/// the entry and answers through the answer callback it is handed.
/// </summary>
public class PasswordHandler : Behaviour
{
    public const string CorrectText = "Correct";
    public const string IncorrectText = "Incorrect";
    public const float IncorrectSeconds = 2f;
    public static readonly Color IncorrectColour = new(1f, 0.2f, 0.2f, 1f);
    public static readonly Color ShownIconColour = new(1f, 1f, 1f, 1f);
    public static readonly Color HiddenIconColour = new(1f, 1f, 1f, 0.25f);

    public Text? informationText;
    public Text? passwordDisplayText;
    public Graphic? visibilityImage;
    public string password = "";
    public bool isShowingPassword;
    public Callback<Callback<bool>, string>? onPasswordCheckCallback;
    public UIEvent onConfirmEvent = new();
    public UIEvent onCancelEvent = new();

    /// <summary>The keypad's buttons; the keypad binds them itself, each key to its own character.</summary>
    public List<KeypadKey> inputKeys = new();
    public Button? backspaceButton;
    public Button? showPasswordButton;
    public Button? submitButton;
    public Button? cancelButton;

    /// <summary>
    /// Without a text element this reads as empty and ignores writes, so typing still builds the
    /// entry.
    /// </summary>
    private string Display
    {
        get => passwordDisplayText != null ? passwordDisplayText.text : "";
        set { if (passwordDisplayText != null) passwordDisplayText.text = value; }
    }

    protected override void Awake()
    {
        foreach (KeypadKey key in inputKeys)
        {
            if (key == null) continue;
            // The character is copied here, so changing a key's character after Awake does not
            // alter what its button types.
            string character = key.character;
            Bind(key.GetComponent<Button>(), () => OnInputButtonClick(character));
        }
        Bind(backspaceButton, OnBackspaceButtonClick);
        Bind(showPasswordButton, OnShowPasswordClick);
        Bind(submitButton, OnSubmitButtonClick);
        Bind(cancelButton, OnCancelButtonClick);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        // A fresh event drops the listeners the button had, so one click runs one action.
        button.onClick = new Button.ButtonClickedEvent();
        button.onClick.AddListener(action);
    }

    public void OnInputButtonClick(string input)
    {
        password += input;
        // Masked, "12" shows as "**" and pressing 3 gives "***". One star is added for each press,
        // so the mask fits the entry as long as each key types one character.
        Display = isShowingPassword ? password : Display + "*";
    }

    public void OnBackspaceButtonClick()
    {
        if (password.Length == 0) return;
        password = password[..^1];
        string shown = Display;
        // The display is trimmed by its own length, as it can be empty while the entry is not.
        if (shown.Length > 0)
            Display = shown[..^1];
    }

    public void OnShowPasswordClick()
    {
        isShowingPassword = !isShowingPassword;
        if (visibilityImage != null)
            visibilityImage.color = isShowingPassword ? ShownIconColour : HiddenIconColour;
        Display = isShowingPassword ? password : new string('*', password.Length);
    }

    public void OnSubmitButtonClick() => onPasswordCheckCallback?.Invoke(OnPasswordCheck, password);

    /// <summary>
    /// On a wrong answer the entry and the check both stay, so the user can correct the entry and
    /// submit again.
    /// </summary>
    public void OnPasswordCheck(bool success)
    {
        if (success)
        {
            // Listeners run before the reset, so they can still read the entry, but a check they
            // set here is cleared by the next line.
            onConfirmEvent.Invoke();
            onPasswordCheckCallback = null;
            password = "";
            Display = "";
            if (informationText != null) informationText.text = CorrectText;
            return;
        }
        if (informationText == null) return;
        // The arguments are read now, before the lines below overwrite the text and colour to be
        // restored.
        StartCoroutine(RevertInformationText(informationText.text, informationText.color));
        informationText.color = IncorrectColour;
        informationText.text = IncorrectText;
    }

    private IEnumerator RevertInformationText(string text, Color colour)
    {
        // Waits in real time, so the message reverts even while game time is paused.
        yield return new WaitForSecondsRealtime(IncorrectSeconds);
        if (informationText == null) yield break;
        informationText.color = colour;
        informationText.text = text;
    }

    public void OnCancelButtonClick()
    {
        onCancelEvent.Invoke();
        onPasswordCheckCallback = null;
        password = "";
        Display = "";
    }
}
