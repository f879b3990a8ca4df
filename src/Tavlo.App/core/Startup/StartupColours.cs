using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Core.Startup;

/// <summary>The app's colours as the start-up screens use them; kept together so a shared theme can take them over.</summary>
public static class StartupColours
{
    /// <summary>The one accent colour: a friendly, clear blue.</summary>
    public static readonly Color Accent = new(0.20f, 0.44f, 0.93f, 1f);

    /// <summary>A pale, calm blue-white behind the splash and the main scene.</summary>
    public static readonly Color Background = new(0.95f, 0.96f, 0.99f, 1f);

    /// <summary>The main scene's background: a soft grey-blue that leaves room for the objects in front of it.</summary>
    public static readonly Color MainBackground = new(0.88f, 0.91f, 0.96f, 1f);

    public static readonly Color Card = new(1f, 1f, 1f, 1f);

    public static readonly Color CardShadow = new(0.10f, 0.20f, 0.45f, 0.18f);

    /// <summary>Dark ink for the app's name.</summary>
    public static readonly Color Ink = new(0.12f, 0.17f, 0.27f, 1f);

    public static readonly Color GlyphFront = new(1f, 1f, 1f, 1f);
    public static readonly Color GlyphBack = new(1f, 1f, 1f, 0.5f);
    public static readonly Color GlyphEdge = new(1f, 1f, 1f, 0.8f);
}
