/*
 * Tests how the account record survives a restart: sealed with a key file of the install, blanked
 * when it cannot be read, and overruled by choices made on the device. The tests create an
 * account, call Restart and create a second one, so whatever the second account knows has to come
 * from what was stored. No sign-in goes through a server here; SignIn is handed the user data
 * directly.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Preferences;

namespace Tavlo.App.Tests.Accounts;

public sealed class StoredRecordTests : AccountTest
{
    private const string Nowhere = "http://127.0.0.1:9/";

    [Fact]
    public void The_stored_record_is_encrypted_with_a_per_install_key_in_a_user_only_file()
    {
        var account = CreateAccount(Nowhere, Nowhere);
        account.SignIn(new UserAccountDataClass { UID = "user-42", UName = "Ann", t = "session-secret" }, true);

        string stored = TavloPlayerPrefs.GetString(TavloUserAccount.RecordPreferenceKey, "");
        string prefsFile = File.ReadAllText(Path.Combine(DataFolder, "PlayerPrefs.json"));
        // The brace catches a record written as plain JSON, even if its field names or values were
        // changed.
        foreach (var text in new[] { "user-42", "session-secret", "UID", "{" })
            Assert.DoesNotContain(text, stored);
        Assert.DoesNotContain("session-secret", prefsFile);
        // Unix file modes do not exist on Windows, so the check is left out there. Elsewhere the
        // mode must be exactly read and write for the owner.
        foreach (var name in new[] { AccountRecordVault.KeyFileName, DeviceIdentity.FileName })
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(DataFolder, name)));

        string deviceId = account.DeviceUDID;
        Restart();
        account = CreateAccount(Nowhere, Nowhere);
        Assert.Equal(("user-42", "session-secret"), (account.UserID, account.SessionToken));
        Assert.Equal(deviceId, account.DeviceUDID);
        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.NotEqual(new string('0', 32), deviceId);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    [InlineData("{\"UID\":\"plain\"}")]
    [InlineData(null)]
    public void An_undecryptable_or_unparsable_record_starts_signed_out_and_is_removed(string? stored)
    {
        var account = CreateAccount(Nowhere, Nowhere);
        // The null case is built at run time: a good record is made by signing in, then the lowest
        // bit of its last byte is flipped. The text stays valid Base64 of the same length, so the
        // change has to be noticed when the record is opened.
        if (stored == null)
        {
            account.SignIn(new UserAccountDataClass { UID = "user-42" }, true);
            string good = TavloPlayerPrefs.GetString(TavloUserAccount.RecordPreferenceKey, "");
            var bytes = Convert.FromBase64String(good);
            bytes[^1] ^= 1;
            stored = Convert.ToBase64String(bytes);
        }
        TavloPlayerPrefs.SetString(TavloUserAccount.RecordPreferenceKey, stored);
        TavloPlayerPrefs.SaveToDisk();
        // Events raised before the restart must not count in the check that the second account
        // announces nothing.
        Events.Clear();

        Restart();
        account = CreateAccount(Nowhere, Nowhere);

        Assert.False(account.IsSignin);
        Assert.Empty(Events);
        // The default would come back if the key were absent, so the record is expected to be
        // blanked, not deleted.
        Assert.Equal("", TavloPlayerPrefs.GetString(TavloUserAccount.RecordPreferenceKey, "missing"));
    }

    [Fact]
    public void A_record_sealed_under_another_install_key_is_not_read()
    {
        var account = CreateAccount(Nowhere, Nowhere);
        account.SignIn(new UserAccountDataClass { UID = "user-42" }, true);
        // The sealed record stays in the preferences; only the key that could open it goes.
        File.Delete(Path.Combine(DataFolder, AccountRecordVault.KeyFileName));

        Restart();
        account = CreateAccount(Nowhere, Nowhere);

        Assert.False(account.IsSignin);
    }

    [Fact]
    public void The_device_choices_of_the_content_filter_win_over_the_stored_record()
    {
        var account = CreateAccount(Nowhere, Nowhere);
        account.SignIn(new UserAccountDataClass { UID = "u1", canViewRestrictedContent = false, thumbnailsAreObscured = true }, true);
        // The record was stored with false and true. These two calls switch both choices on the
        // device, so true and false after the restart show that the device's values were applied
        // over the record's.
        account.UpdateContentFilterSettingsLocal();
        account.UpdatedContentObscureSettingsLocal();

        Restart();
        account = CreateAccount(Nowhere, Nowhere);

        Assert.True(account.userAccData.canViewRestrictedContent);
        Assert.False(account.userAccData.thumbnailsAreObscured);
        Assert.Equal(1, TavloPlayerPrefs.GetInt(TavloUserAccount.RestrictedContentKey, -1));
    }
}
