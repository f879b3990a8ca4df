namespace Tavlo.App.UI.Notch;

/// <summary>
/// The status bar's visibility, style and animation as the phone platforms take them. This platform has no status
/// bar over the window, so the values are only kept.
/// </summary>
public static class IOSStatusBarManager
{
    public static bool Show { get; set; } = true;

    public static int BarStyle { get; set; }

    public static int BarAnim { get; set; }
}
