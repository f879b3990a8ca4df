namespace Tavlo.App.UI.Behaviours;

/// <summary>How much memory the device has, as the object viewer picks banner image sizes by it.</summary>
public enum MemorySize
{
    Large = 0,
    Medium = 1,
    Small = 2,
    Unknown = 3,
}
