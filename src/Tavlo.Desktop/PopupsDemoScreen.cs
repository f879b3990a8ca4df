namespace Tavlo.Desktop;

/// <summary>What the popups demo shows once its translations are loaded.</summary>
public enum PopupsDemoScreen
{
    Confirmation = 0,
    Progress = 1,
    Selection = 2,
    Password = 3,
    Language = 4,
    Rating = 5,
}
