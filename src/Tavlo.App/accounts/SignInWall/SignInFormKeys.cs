using Tavlo.App.Core.Popups;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The keyboard of one layout of the sign-in form, a desktop's "next" and "go": the user-name field takes the focus
/// when the form shows, Tab and Shift+Tab move between the two fields, and Enter in either field signs in. When the
/// error popup of a failed attempt closes, the password field takes the focus again with its text selected, so the
/// next attempt is typed straight over the last one.
/// </summary>
public class SignInFormKeys : Behaviour
{
    public InputField? userNameField;
    public InputField? passwordField;
    public InAppSignInControl? page;

    /// <summary>Signs in with this layout's fields.</summary>
    public Action? submit;

    private InputField? pendingFocus;

    protected override void OnEnable()
    {
        pendingFocus = userNameField;
        foreach (var field in Fields)
        {
            field.onSubmit.RemoveListener(OnFieldSubmitted);
            field.onSubmit.AddListener(OnFieldSubmitted);
        }
        if (page != null)
        {
            page.ErrorPopupClosed -= FocusPasswordAgain;
            page.ErrorPopupClosed += FocusPasswordAgain;
        }
    }

    protected override void OnDisable()
    {
        pendingFocus = null;
        foreach (var field in Fields)
            field.onSubmit.RemoveListener(OnFieldSubmitted);
        if (page != null)
            page.ErrorPopupClosed -= FocusPasswordAgain;
    }

    protected override void Update()
    {
        // The fields may be switched on later in the frame the form opens; the focus waits until they can take it.
        if (pendingFocus != null && pendingFocus.isActiveAndEnabled)
        {
            pendingFocus.ActivateInputField();
            pendingFocus = null;
        }
        if (!Input.GetKeyDown(KeyCode.Tab) || PopupShown)
            return;
        bool backwards = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        InputField? next = userNameField is { isFocused: true } ? passwordField
            : passwordField is { isFocused: true } ? userNameField
            : backwards ? passwordField : userNameField;
        if (next != null && next.isActiveAndEnabled)
            next.ActivateInputField();
    }

    private IEnumerable<InputField> Fields
    {
        get
        {
            if (userNameField != null)
                yield return userNameField;
            if (passwordField != null)
                yield return passwordField;
        }
    }

    private static bool PopupShown => PopupManager.Instance is { HasOpenPopup: true };

    private void OnFieldSubmitted(string _)
    {
        if (!PopupShown)
            submit?.Invoke();
    }

    private void FocusPasswordAgain()
    {
        if (isActiveAndEnabled)
            pendingFocus = passwordField;
    }
}
