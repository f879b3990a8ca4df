using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Core.Users;

/// <summary>
/// The local users of the device and the active one's preferences, kept in one encrypted file in the
/// persistent folder. A first start creates the single active "guest" user.
/// </summary>
public class UserDataManager : SceneSingleton<UserDataManager>, IManager
{
    public const string GuestName = "guest";

    public List<UserInfo> users = new();
    public UserInfo? activeUser;

    /// <summary>The active user's own preferences object, so writes through it change that user's record.</summary>
    public UserPrefs? preferences;

    /// <summary>The user file: the text form of the engine's 128-bit hash of "users", with ".usr".</summary>
    public static string UserFilePath => UserFileIn(CorePaths.PersistentDataPath);

    /// <summary>Where the user file of the given data folder lives.</summary>
    public static string UserFileIn(string dataFolder) =>
        Path.Combine(dataFolder, string.Format("{0}.usr", Hash128.Compute("users")));

    public void Initialize()
    {
        Load();
        if (users.Count == 0)
        {
            CoreLog.PanelLine("No user found.");
            users.Add(new UserInfo { active = true, username = GuestName, preferences = new UserPrefs() });
            Save();
        }
        SetActiveUser(users.Find(user => user.active) ?? users[0]);
    }

    public void Load()
    {
        users = Serializer.Load<List<UserInfo>>(UserFilePath, encrypt: true) ?? new List<UserInfo>();
        // A hand-edited or damaged file may hold empty entries; they are no users.
        users.RemoveAll(user => user is null);
        foreach (UserInfo user in users)
            user.preferences ??= new UserPrefs();
    }

    public void Save() => Serializer.Save(UserFilePath, users, encrypt: true);

    public void SetActiveUser(UserInfo user)
    {
        if (activeUser is not null && activeUser.username == user.username)
            return;
        foreach (UserInfo other in users)
            other.active = false;
        user.active = true;
        activeUser = user;
        preferences = user.preferences;
        CoreLog.PanelLine("Logged in " + user.username);
    }

    public void AddUser(UserInfo user)
    {
        UserInfo? existing = users.Find(other => other.username == user.username);
        if (existing is not null)
        {
            CoreLog.PanelLine("User Already Exists. Logging in to " + existing.username);
            SetActiveUser(existing);
        }
        else
        {
            CoreLog.PanelLine("Creating new user " + user.username);
            users.Add(user);
            SetActiveUser(user);
        }
        Save();
    }

    /// <summary>Removes that very object; the active user stays as it was, even when it is the one removed.</summary>
    public void RemoveUser(UserInfo info)
    {
        int index = users.FindIndex(user => ReferenceEquals(user, info));
        if (index >= 0)
            users.RemoveAt(index);
        Save();
    }

    public void SetUsername(string username, bool autosave = false)
    {
        ActiveUser.username = username;
        SaveIf(autosave);
    }

    public void SetLanguagePreference(int languageId, bool autosave = false)
    {
        ActivePreferences.languageId = languageId;
        SaveIf(autosave);
    }

    public void SetViewModePreference(int viewModeId, bool autosave = false)
    {
        ActivePreferences.viewMode = viewModeId;
        SaveIf(autosave);
    }

    public void SetPreviousViewModePreference(int viewModeId, bool autosave = false)
    {
        ActivePreferences.previousViewMode = viewModeId;
        SaveIf(autosave);
    }

    public void SetDisplayARWarningPreference(bool show, bool autosave = false)
    {
        ActivePreferences.displayARWarning = show;
        SaveIf(autosave);
    }

    public void SetHasDoneThreeDInstructionPreference(bool completed, bool autosave = false)
    {
        ActivePreferences.hasDoneThreeDInstruction = completed;
        SaveIf(autosave);
    }

    public void SetHasDoneCubeInstructionPreference(bool completed, bool autosave = false)
    {
        ActivePreferences.hasDoneCubeInstruction = completed;
        SaveIf(autosave);
    }

    public void SetHasDoneWorldInstructionPreference(bool completed, bool autosave = false)
    {
        ActivePreferences.hasDoneWorldInstruction = completed;
        SaveIf(autosave);
    }

    public void SetHasDoneHeadsetInstructionPreference(bool completed, bool autosave = false)
    {
        ActivePreferences.hasDoneHeadsetInstruction = completed;
        SaveIf(autosave);
    }

    private UserInfo ActiveUser =>
        activeUser ?? throw new InvalidOperationException("No active user: Initialize must run before the user's preferences change.");

    private UserPrefs ActivePreferences =>
        preferences ?? throw new InvalidOperationException("No active user: Initialize must run before the user's preferences change.");

    private void SaveIf(bool autosave)
    {
        if (autosave)
            Save();
    }
}
