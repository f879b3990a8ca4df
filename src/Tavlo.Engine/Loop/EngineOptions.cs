namespace Tavlo.Engine.Loop;

/// <summary>Settings of one engine run; unset folders take the defaults described on <see cref="Application"/>.</summary>
public sealed class EngineOptions
{
    public string? PersistentDataPath;
    public string? StreamingAssetsPath;
    public string? TemporaryCachePath;
    public string ProductName = "Tavlo";
    public string Version = "0.1.0";
    public string Identifier = "com.tavlo.viewer";
    public int ScreenWidth = 1080, ScreenHeight = 1920;

    /// <summary>
    /// Asks the window for a new size when the device turns between portrait and landscape, answering whether it
    /// can. Without it (headless) the screen takes the turned size at once.
    /// </summary>
    public Func<int, int, bool>? ResizeWindow;

    internal EngineOptions Copy() => (EngineOptions)MemberwiseClone();
}
