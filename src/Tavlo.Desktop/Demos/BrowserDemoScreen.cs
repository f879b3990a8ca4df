namespace Tavlo.Desktop.Demos;

/// <summary>What a browser demo shows once the browser stands.</summary>
public enum BrowserDemoScreen
{
    Collections,
    Objects,
    Delete,
    Open,
    Empty,
}
