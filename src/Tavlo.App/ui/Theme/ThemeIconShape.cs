/*
 * Names the shapes a ThemeIcon can be set to; the drawing switches select on these names, so a new
 * member also needs a case there.
 */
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
    Menu = 8,
    Search = 9,
    Trash = 10,
    Plus = 11,
    Home = 12,
    Grid = 13,
    Folder = 14,
    User = 15,
    Heart = 16,
    Clock = 17,
    Download = 18,
    Upload = 19,
    Gear = 20,
    Forward = 21,
    Cube = 22,
}
