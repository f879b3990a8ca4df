/*
 * Checks how an account turns a find reply or a form sign-in result into events, popups, wall
 * calls, page calls and a new user record. StartIn brings an account to one of two start states
 * and then empties the recorders, so the strings compared at the end show only the step under
 * test. The replies go straight into ProcessUserData or InAppSigninResult, with no dashboard in
 * between. Effects and State flatten what was recorded into the short texts that the table rows
 * hold.
 */
using Tavlo.App.Accounts;

namespace Tavlo.App.Tests.Accounts;

public sealed class AccountDecisionTableTests : AccountTest
{
    /// <summary>
    /// Both start labels are only compared for equality: StartIn signs u1 in for this exact text
    /// and treats any other text as signed out.
    /// </summary>
    private const string Signed = "signed in as u1 (Ann)";
    private const string Out = "signed out";

    /// <summary>Start state, find reply, the events and page calls it leads to, and the user and name afterwards.</summary>
    public static TheoryData<string, string, string, string, string> FindReplies => new()
    {
        { Out, "", "", "", "" },
        { Signed, "", "", "", "u1 Ann" },
        { Signed, "{not json", "", "failed ", "u1 Ann" },
        { Signed, "{\"status\":\"error\",\"message\":\"no\"}", "page 0", "", "u1 Ann" },
        { Out, "{\"status\":\"error\",\"UID\":\"u2\"}", "page 0", "", "" },
        { Signed, "{\"action\":\"signout\"}", "UserAccSignout,page 0", "closed", "" },
        { Out, "{\"action\":\"signout\"}", "", "", "" },
        { Out, "{\"UID\":\"\",\"UName\":\"x\"}", "", "", "" },
        { Out, "{\"UID\":\"u2\",\"UName\":\"Bo\",\"extra\":1}", "UserAccSignin u2,popup Success!,close", "closed", "u2 Bo" },
        { Signed, "{\"UID\":\"u2\",\"UName\":\"Bo\"}", "UserAccSwitchUser u2", "closed", "u2 Bo" },
        { Signed, "{\"UID\":\"u1\",\"UName\":\"Ann\",\"orgName\":\"School\"}", "", "", "u1 Ann" },
        { Signed, "{\"UID\":\"u1\",\"UName\":\"Annie\"}", "UserAccDisplayNameChange Annie", "closed", "u1 Annie" },
    };

    [Theory]
    [MemberData(nameof(FindReplies))]
    public void A_find_reply_is_applied_by_the_table(string start, string reply, string effects, string pageCalls, string after)
    {
        var account = StartIn(start);

        account.ProcessUserData(reply, shouldTriggerSilently: false);

        // In the rows "page 0" and "close" come from the wall and "closed" from the page, which is
        // why the page calls have a column of their own.
        Assert.Equal(effects, Effects());
        Assert.Equal(pageCalls, string.Join(",", Page.Calls));
        Assert.Equal(after, State(account));
        // Guards the row whose reply repeats u1 and Ann but adds orgName "School": with the same
        // id and name nothing is taken over, so the field stays empty.
        if (start == Signed && after == "u1 Ann")
            Assert.Equal("", account.userAccData.orgName);
    }

    /// <summary>Start state, the form sign-in's user (null for none), the effects and page calls, and the state afterwards.</summary>
    public static TheoryData<string, string?, string, string, string> FormResults => new()
    {
        { Out, null, "", "", "" },
        { Signed, "{\"status\":\"error\",\"UID\":\"u2\"}", "", "", "u1 Ann" },
        { Out, "{\"UID\":\"u2\",\"UName\":\"Bo\"}", "UserAccSignin u2,popup Success!,close", "closed", "u2 Bo" },
        { Out, "{\"UID\":\"\"}", "", "closed", "" },
        { Signed, "{\"UID\":\"\"}", "UserAccSignout,page 0", "closed", "" },
        { Signed, "{\"UID\":\"u2\",\"UName\":\"Bo\"}", "UserAccSwitchUser u2", "closed", "u2 Bo" },
        { Signed, "{\"UID\":\"u1\",\"UName\":\"Annie\"}", "UserAccDisplayNameChange Annie", "closed", "u1 Annie" },
        { Signed, "{\"UID\":\"u1\",\"UName\":\"Ann\"}", "", "closed", "u1 Ann" },
    };

    [Theory]
    [MemberData(nameof(FormResults))]
    public void A_form_sign_in_result_is_applied_by_the_table(string start, string? user, string effects, string pageCalls, string after)
    {
        var account = StartIn(start);
        // System.Text.Json skips public fields unless IncludeFields is set, so a value the record
        // holds in a field would stay at its default and the row would test an empty user.
        var record = user == null ? null : System.Text.Json.JsonSerializer.Deserialize<UserAccountDataClass>(user, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

        account.InAppSigninResult(record);

        Assert.Equal(effects, Effects());
        Assert.Equal(pageCalls, string.Join(",", Page.Calls));
        Assert.Equal(after, State(account));
    }

    [Fact]
    public void Silent_sign_ins_show_no_popup_and_the_success_text_names_the_app_everywhere()
    {
        // The placeholder stands twice in the text, so replacing only its first occurrence would
        // fail the last assertion. The name put in is the appName that CreateAccount sets.
        var translations = new FixedTranslations { Texts = { ["SignInSys_SuccessMessage"] = "___ says hello: welcome to ___" } };
        var account = StartIn(Out);
        account.translations = translations;

        account.ProcessUserData("{\"UID\":\"u2\"}", shouldTriggerSilently: true);
        Assert.Empty(Popups.Shown);
        // Without this sign-out the second reply would name the user already signed in, which
        // raises no success popup.
        account.SignOut(false);
        account.ProcessUserData("{\"UID\":\"u2\"}", shouldTriggerSilently: false);

        Assert.Equal("Tavlo Viewer says hello: welcome to Tavlo Viewer", Assert.Single(Popups.Shown).Message);
    }

    [Fact]
    public void Sign_out_stores_an_empty_record_with_the_default_filters()
    {
        // Both flags are set to the opposite of what is expected later, so the assertions cannot
        // pass on values that were simply left alone.
        var account = StartIn(Signed);
        account.userAccData.canViewRestrictedContent = true;
        account.userAccData.thumbnailsAreObscured = false;

        account.SignOut(false);
        // The assertions read a second account made after the restart, so they see what was stored
        // and not what the first object still held in memory.
        Restart();
        account = CreateAccount("http://127.0.0.1:9/live", "http://127.0.0.1:9/staging");

        Assert.False(account.IsSignin);
        Assert.True(account.userAccData.thumbnailsAreObscured);
        Assert.False(account.userAccData.canViewRestrictedContent);
    }

    private TavloUserAccount StartIn(string start)
    {
        var account = CreateAccount("http://127.0.0.1:9/live", "http://127.0.0.1:9/staging");
        if (start == Signed)
            account.SignIn(new UserAccountDataClass { UID = "u1", UName = "Ann" }, shouldTriggerSilently: true);
        // Signing u1 in leaves traces of its own, such as a UserAccSignin event, which would
        // otherwise be counted as effects of the tested reply.
        Events.Clear();
        Wall.Calls.Clear();
        Popups.Shown.Clear();
        Page.Calls.Clear();
        return account;
    }

    /// <summary>
    /// The order is by source and not by time: events, then popups, then wall calls. A new sign-in
    /// thus reads "UserAccSignin u2,popup Success!,close", whichever of them came first.
    /// </summary>
    private string Effects()
    {
        var effects = new List<string>();
        effects.AddRange(Events);
        effects.AddRange(Popups.Shown.Select(popup => "popup " + popup.Title));
        effects.AddRange(Wall.Calls);
        return string.Join(",", effects);
    }

    private static string State(TavloUserAccount account) => account.IsSignin ? account.UserID + " " + account.UserName : "";
}
