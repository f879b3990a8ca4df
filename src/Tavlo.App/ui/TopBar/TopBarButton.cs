namespace Tavlo.App.UI.TopBar;

/// <summary>The buttons of the top bar.</summary>
public enum TopBarButton
{
    Menu = 0,
    Back = 1,
    Record = 2,
    Cancel = 3,
    Trash = 4,
    NeedACube = 5,
    CreateCollection = 6,
    EnterVR = 7,
    Count = 8,
}
