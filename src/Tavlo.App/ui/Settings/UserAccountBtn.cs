/*
 * Sets the icon once at start and again on each sign-in and sign-out event, reading the account's
 * state each time, and opens the settings menu on a click.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Settings;

/// <summary>A button whose icon shows whether somebody is signed in and which opens the settings menu.</summary>
public class UserAccountBtn : Behaviour
{
    public Image? userAccIcon;
    public Sprite? signinIcon;
    public Sprite? signoutIcon;

    /// <summary>
    /// Both delegates are kept as registered, so that OnDestroy can remove the same ones; they stay
    /// null if Start never ran.
    /// </summary>
    Callback<string>? signedIn;
    Callback? signedOut;

    protected override void Start()
    {
        SetIcon("");
        TavloMessenger.AddListener("UserAccSignin", signedIn = SetIcon);
        TavloMessenger.AddListener("UserAccSignout", signedOut = SignOut);
    }

    protected override void OnDestroy()
    {
        if (signedIn is not null)
            TavloMessenger.RemoveListener("UserAccSignin", signedIn);
        if (signedOut is not null)
            TavloMessenger.RemoveListener("UserAccSignout", signedOut);
    }

    /// <summary>
    /// The user id is there only to fit the event's signature; the icon depends on IsSignin, and no
    /// account service counts as signed out.
    /// </summary>
    public void SetIcon(string userId)
    {
        if (userAccIcon is not null)
            userAccIcon.sprite = TavloUserAccount.Instance is { IsSignin: true } ? signinIcon : signoutIcon;
    }

    public void SignOut() => SetIcon("");

    public void UserAccountBtnClick() => TavloUserSettingsController.Instance?.ShowUserSettingsMenu();
}
