using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Theme;

/// <summary>
/// The app's one look: colours, corner radii, spacing and type sizes that every screen, popup and dock draws
/// with, so that they read as one friendly app. Sizes are in canvas units of the 1080-wide reference layout.
/// </summary>
public static class TavloTheme
{
    // One accent (a calm teal-blue) on white panels and a cool, near-neutral grey scale.
    public static readonly Color Accent = Hex(0x2563EB);
    public static readonly Color AccentHighlighted = Hex(0x3B82F6);
    public static readonly Color AccentPressed = Hex(0x1D4ED8);
    public static readonly Color AccentSoft = Hex(0xDBEAFE);
    public static readonly Color Surface = Hex(0xFFFFFF);
    public static readonly Color SurfaceMuted = Hex(0xF1F5F9);
    public static readonly Color SurfacePressed = Hex(0xE2E8F0);
    public static readonly Color Divider = Hex(0xE2E8F0);
    public static readonly Color TextPrimary = Hex(0x0F172A);
    public static readonly Color TextSecondary = Hex(0x475569);
    public static readonly Color TextOnAccent = Hex(0xFFFFFF);
    public static readonly Color Disabled = Hex(0xCBD5E1);
    public static readonly Color Danger = new(1f, 0.2f, 0.2f, 1f);
    public static readonly Color Backdrop = new(0.06f, 0.09f, 0.16f, 0.55f);
    public static readonly Color Shadow = new(0.06f, 0.09f, 0.16f, 0.28f);
    public static readonly Color Background = Hex(0xEEF2F7);

    public const float RadiusPanel = 36f;
    public const float RadiusButton = 22f;
    public const float RadiusSmall = 14f;

    public const float SpacingSmall = 12f;
    public const float SpacingMedium = 24f;
    public const float SpacingLarge = 48f;

    /// <summary>The smallest side of anything a finger presses.</summary>
    public const float TouchTarget = 112f;

    public const int FontTitle = 50;
    public const int FontBody = 40;
    public const int FontButton = 42;
    public const int FontCaption = 34;
    public const int FontKeypad = 56;

    public const float ShadowSize = 36f;
    public const float ShadowDistance = 10f;

    /// <summary>The width the canvas scaler lays the UI out for.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static Color Hex(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
