namespace Tavlo.App.UI.Theme;

/// <summary>The icons of the app's icon set.</summary>
public enum ThemeIconShape
{
    Check = 0,
    Cross = 1,
    Backspace = 2,
    Eye = 3,
    Spinner = 4,
    Globe = 5,
    Back = 6,
    Help = 7,
}
