/*
 * Builds the wall's scene with an event system and sends simulated keys and text through it, so
 * focus, typing and submitting take the same path as in the app. OpenForm has to run first in each
 * test, since it also creates the input simulator that the key helpers use. Sign-in requests go to
 * the local dashboard.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Accounts.SignInWall;

/// <summary>The form of the wall as the scene builds it, driven by keys alone.</summary>
public sealed class SignInFormKeysTests(LocalDashboard dashboard) : AccountTest, IClassFixture<LocalDashboard>
{
    private InputSimulator input = null!;

    private (TavloUserAccount Account, InAppSignInControl Page, InputField Name, InputField Password) OpenForm()
    {
        // An upright window selects the portrait layout, whose two fields are the ones returned
        // below.
        Screen.SetSize(540, 960);
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        PopupTemplateBuilder.Build();
        DashboardSettings.LiveBase = dashboard.Live;
        DashboardSettings.StagingBase = dashboard.Staging;
        var account = CreateAccount(dashboard.Live, dashboard.Staging);
        // The page has to exist before the scene is built, because building the wall hands it the
        // form's fields.
        var page = new GameObject("InAppSignInControl").AddComponent<InAppSignInControl>();
        page.translations = new NoAccountTranslations();
        SignInWallUIHandler wall = SignInWallScene.Build(page.translations);
        account.signInPage = page;
        account.signInWall = wall;
        StepFrames(3);
        wall.GoToPage(1);
        input = new InputSimulator(Host);
        StepFrames(2);
        return (account, page, page.usernameInputField!, page.passwordInputField!);
    }

    /// <summary>
    /// The key goes down together with its typed text in one step and comes up in the next, so the
    /// form sees a full press. Enter passes "\n" as its text, as a keyboard would.
    /// </summary>
    private void Press(KeyCode key, string typed = "")
    {
        input.PressKey(key).Type(typed).Step();
        input.ReleaseKey(key).Step();
    }

    private void ShiftTab()
    {
        // Shift stays down over both steps of the Tab press; released earlier, it would leave a
        // plain Tab.
        input.PressKey(KeyCode.LeftShift).Step();
        Press(KeyCode.Tab);
        input.ReleaseKey(KeyCode.LeftShift).Step();
    }

    [Fact]
    public void The_form_opens_on_the_user_name_and_Tab_and_Shift_Tab_move_between_the_fields()
    {
        var (_, _, name, password) = OpenForm();
        Assert.True(name.isFocused);

        input.Type("demo@tavlo.local").Step();
        Press(KeyCode.Tab);
        Assert.True(password.isFocused);
        Assert.False(name.isFocused);
        input.Type("secret").Step();
        ShiftTab();
        Assert.True(name.isFocused);
        Press(KeyCode.Tab);
        Assert.True(password.isFocused);

        Assert.Equal("demo@tavlo.local", name.text);
        Assert.Equal("secret", password.text);
    }

    [Fact]
    public void Enter_submits_a_wrong_password_keeps_the_fields_and_after_the_error_the_next_one_is_typed_over_it()
    {
        var (account, page, name, password) = OpenForm();
        input.Type("demo@tavlo.local").Step();
        Press(KeyCode.Tab);
        input.Type("wrong").Step();
        Press(KeyCode.Return, "\n");
        StepUntil(() => page.errorConnectingPopup != null);
        Assert.Equal("demo@tavlo.local", name.text);
        // The unchanged texts also show that the line break typed with Enter did not end up in a
        // field.
        Assert.Equal("wrong", password.text);

        page.errorConnectingPopup!.OnConfirmClick();
        StepFrames(2);
        Assert.True(password.isFocused);
        input.Type(LocalDashboard.DemoPassword).Step();
        // Typing replaces the old text; had it been appended, the field would hold
        // "wrongdemo-test-password".
        Assert.Equal(LocalDashboard.DemoPassword, password.text);
        Press(KeyCode.KeypadEnter, "\n");
        StepUntil(() => account.IsSignin);
    }
}
