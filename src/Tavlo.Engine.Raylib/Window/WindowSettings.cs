namespace Tavlo.Engine.Raylib;

/// <summary>How the native window is opened.</summary>
public sealed class WindowSettings
{
    public string Title { get; set; } = "Tavlo";
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool Resizable { get; set; } = true;
    public bool HighDpi { get; set; } = true;
    public bool Msaa4x { get; set; } = true;
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second the loop waits for; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get; set; } = 60;
}
