namespace Tavlo.App.Core.Users;

/// <summary>The preferences of one local user.</summary>
public class UserPrefs
{
    /// <summary>Stored, not read by the app.</summary>
    public int languageId;

    /// <summary>The last view mode as a view-mode number (3 is the 3D mode).</summary>
    public int viewMode = 3;

    public int previousViewMode = 3;

    /// <summary>Stored, not read by the app.</summary>
    public bool displayARWarning = true;

    public bool hasDoneThreeDInstruction;
    public bool hasDoneCubeInstruction;
    public bool hasDoneWorldInstruction;
    public bool hasDoneHeadsetInstruction;
}
