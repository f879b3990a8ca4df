/*
 * Runs the user manager against its real encrypted file under the persistent data path. Initialize
 * loads the user list, chooses the active user, and creates a guest when the file gives no users.
 * Tests put the file in place before Initialize, act through the manager, and read the result back
 * with StoredUsers, so memory and disk are checked apart. The panelLines list collects the panel
 * messages, whose order shows which path was taken.
 */
using System.Text.Json;
using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Security;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Users;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Core.Users;

public sealed class UserDataManagerTests : EngineCoreTest
{
    private readonly List<string> panelLines = new();

    public UserDataManagerTests() => CoreLog.PanelLineTarget = panelLines.Add;

    /// <summary>
    /// Built here from the hash of "users" and not taken from the manager, so the first test can
    /// compare the two.
    /// </summary>
    private static string ExpectedFilePath => Path.Combine(Application.persistentDataPath, Hash128.Compute("users") + ".usr");

    private static UserDataManager NewManager() => new GameObject("users").AddComponent<UserDataManager>();

    /// <summary>
    /// Decrypts the file directly, since Serializer.Load would move an unreadable file aside and
    /// add panel lines of its own. It throws if the file is missing.
    /// </summary>
    private static List<UserInfo> StoredUsers() =>
        JsonSerializer.Deserialize<List<UserInfo>>(StringCipher.Decrypt(File.ReadAllText(ExpectedFilePath), Serializer.Key), Serializer.JsonOptions)!;

    [Fact]
    public void First_start_writes_one_active_guest_with_default_preferences()
    {
        UserDataManager manager = NewManager();
        manager.Initialize();

        Assert.Equal(ExpectedFilePath, UserDataManager.UserFilePath);
        Assert.Matches("^[0-9a-f]{32}\\.usr$", Path.GetFileName(ExpectedFilePath));
        // The first line comes from the failed load, the second from finding no user, the third
        // from logging in the new guest.
        Assert.Equal(["File doesn't exist at " + ExpectedFilePath, "No user found.", "Logged in guest"], panelLines);

        UserInfo guest = Assert.Single(StoredUsers());
        Assert.Equal("guest", guest.username);
        Assert.True(guest.active);
        Assert.Equivalent(new UserPrefs(), guest.preferences, strict: true);
        // The comparison above would hold for any defaults, as both sides come from the same
        // class. These lines fix the actual values.
        Assert.Equal(3, guest.preferences.viewMode);
        Assert.Equal(3, guest.preferences.previousViewMode);
        Assert.True(guest.preferences.displayARWarning);
        // It is the same object and not a copy, so a change to the one shows in the other.
        Assert.Same(manager.activeUser!.preferences, manager.preferences);
    }

    [Fact]
    public void The_active_user_of_the_file_becomes_active_or_else_the_first()
    {
        // The active user stands second, so choosing "b" shows that the flag outweighs the order.
        var users = new List<UserInfo> { new() { username = "a" }, new() { username = "b", active = true } };
        Serializer.Save(ExpectedFilePath, users, encrypt: true);
        UserDataManager manager = NewManager();
        manager.Initialize();
        Assert.Equal("b", manager.activeUser!.username);
        Assert.Equal("Logged in b", panelLines[^1]);

        // With no flag left in the file, the first user is chosen and also marked active in the
        // list.
        users[1].active = false;
        Serializer.Save(ExpectedFilePath, users, encrypt: true);
        UserDataManager other = NewManager();
        other.Initialize();
        Assert.Equal("a", other.activeUser!.username);
        Assert.True(other.users[0].active);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_and_a_guest_takes_its_place()
    {
        File.WriteAllText(ExpectedFilePath, "not encrypted text");
        var warnings = new List<string>();
        CoreLog.PanelWarningTarget = warnings.Add;

        UserDataManager manager = NewManager();
        manager.Initialize();

        Assert.Equal("guest", Assert.Single(StoredUsers()).username);
        // The bad content is kept under the new name, while the guest is saved at the original
        // path.
        Assert.Equal("not encrypted text", File.ReadAllText(ExpectedFilePath + ".unreadable"));
        Assert.Single(warnings);
    }

    [Fact]
    public void Same_named_users_are_not_added_twice_and_setters_save_only_when_asked()
    {
        UserDataManager manager = NewManager();
        manager.Initialize();
        panelLines.Clear();

        // A new object with the name of the active user. Names decide, so nothing is logged and no
        // second entry appears.
        manager.SetActiveUser(new UserInfo { username = "guest" });
        Assert.Empty(panelLines);
        Assert.Single(manager.users);

        manager.SetViewModePreference(1);
        // Without autosave the change to 1 is only in memory, and the file still holds the default
        // 3.
        Assert.Equal(3, StoredUsers()[0].preferences.viewMode);
        // A known name leads to a login as the existing user. That login saves, which also carries
        // the pending view mode 1 to disk.
        manager.AddUser(new UserInfo { username = "guest" });
        Assert.Equal(["User Already Exists. Logging in to guest"], panelLines);
        Assert.Single(manager.users);
        Assert.Equal(1, StoredUsers()[0].preferences.viewMode);

        manager.SetHasDoneCubeInstructionPreference(true, autosave: true);
        Assert.True(StoredUsers()[0].preferences.hasDoneCubeInstruction);
    }

    [Fact]
    public void User_and_engine_preferences_persist_across_a_restart()
    {
        UserDataManager manager = NewManager();
        manager.Initialize();
        manager.SetPreviousViewModePreference(2, autosave: true);
        manager.SetHasDoneThreeDInstructionPreference(true, autosave: true);
        TavloPlayerPrefs.SetString("KT_SelectedLanguage", "de");
        // Despite its key and value this entry survives the restart, because it is set before
        // SaveToDisk. Only the one set after that call is gone.
        TavloPlayerPrefs.SetString("unflushed", "lost");
        TavloPlayerPrefs.SaveToDisk();
        TavloPlayerPrefs.SetString("after flush", "lost");

        Restart();
        CoreLog.PanelLineTarget = panelLines.Add;
        panelLines.Clear();
        UserDataManager again = NewManager();
        again.Initialize();

        // The lines about a missing file and a missing user are absent, so the user came from the
        // file.
        Assert.Equal(["Logged in guest"], panelLines);
        Assert.Equal(2, again.preferences!.previousViewMode);
        Assert.True(again.preferences.hasDoneThreeDInstruction);
        Assert.Equal("de", TavloPlayerPrefs.GetString("KT_SelectedLanguage", ""));
        Assert.Equal("lost", TavloPlayerPrefs.GetString("unflushed", ""));
        Assert.False(TavloPlayerPrefs.HasKey("after flush"));
    }

    [Fact]
    public void Empty_entries_of_a_hand_edited_file_are_no_users()
    {
        // The null entry is dropped. User x has null preferences and no active flag, yet the
        // setter below must work and save, so x has to become active and receive a preferences
        // object.
        File.WriteAllText(ExpectedFilePath, StringCipher.Encrypt("[null,{\"username\":\"x\",\"preferences\":null}]", Serializer.Key));
        UserDataManager manager = NewManager();
        manager.Initialize();

        Assert.Equal("x", Assert.Single(manager.users).username);
        manager.SetViewModePreference(4, autosave: true);
        Assert.Equal(4, StoredUsers()[0].preferences.viewMode);
    }
}
