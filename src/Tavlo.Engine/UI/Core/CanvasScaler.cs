using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object: a constant factor, a factor that fits a reference
/// resolution to the screen, or one that keeps physical sizes. A world-space canvas gets its dynamic pixels per unit.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public enum Unit { Centimeters = 0, Millimeters = 1, Inches = 2, Points = 3, Picas = 4 }

    const float LogBase = 2f;

    Canvas? canvas;
    float matchValue;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    public float referencePixelsPerUnit { get; set; } = 100f;

    public float scaleFactor { get; set; } = 1f;

    public Vector2 referenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; values between blend the two logarithmically.</summary>
    public float matchWidthOrHeight
    {
        get => matchValue;
        set => matchValue = Mathf.Clamp01(value);
    }

    public Unit physicalUnit { get; set; } = Unit.Points;

    public float fallbackScreenDPI { get; set; } = 96f;

    public float defaultSpriteDPI { get; set; } = 96f;

    public float dynamicPixelsPerUnit { get; set; } = 1f;

    protected override void OnEnable()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.scaler = this;
        Handle();
    }

    protected override void OnDisable()
    {
        if (canvas is not null)
        {
            if (canvas.scaler == this) canvas.scaler = null;
            canvas.scaleFactor = 1f;
            canvas.referencePixelsPerUnit = 100f;
        }
    }

    /// <summary>Applies the scale to the canvas now; the canvas also calls this each frame before its screen size is checked.</summary>
    internal void Handle()
    {
        if (canvas is null || !canvas.isRootCanvas) return;
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            canvas.scaleFactor = dynamicPixelsPerUnit;
            canvas.referencePixelsPerUnit = referencePixelsPerUnit;
            return;
        }
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                canvas.scaleFactor = scaleFactor;
                canvas.referencePixelsPerUnit = referencePixelsPerUnit;
                break;
            case ScaleMode.ScaleWithScreenSize:
                var pixels = canvas.pixelRect;
                canvas.scaleFactor = ScreenSizeFactor(pixels.width, pixels.height);
                canvas.referencePixelsPerUnit = referencePixelsPerUnit;
                break;
            case ScaleMode.ConstantPhysicalSize:
                var dpi = Screen.dpi == 0f ? fallbackScreenDPI : Screen.dpi;
                var unitsPerInch = UnitsPerInch(physicalUnit);
                canvas.scaleFactor = dpi / unitsPerInch;
                canvas.referencePixelsPerUnit = referencePixelsPerUnit * unitsPerInch / defaultSpriteDPI;
                break;
        }
    }

    /// <summary>The factor that fits the reference resolution to a screen of the given size.</summary>
    public float ScreenSizeFactor(float screenWidth, float screenHeight)
    {
        var widthRatio = screenWidth / referenceResolution.x;
        var heightRatio = screenHeight / referenceResolution.y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand:
                return Mathf.Min(widthRatio, heightRatio);
            case ScreenMatchMode.Shrink:
                return Mathf.Max(widthRatio, heightRatio);
            default:
                // Blending in log space makes doubling the width and halving the height cancel out at a match of 0.5.
                var logWidth = Mathf.Log(widthRatio, LogBase);
                var logHeight = Mathf.Log(heightRatio, LogBase);
                return Mathf.Pow(LogBase, Mathf.Lerp(logWidth, logHeight, matchValue));
        }
    }

    static float UnitsPerInch(Unit unit) => unit switch
    {
        Unit.Centimeters => 2.54f,
        Unit.Millimeters => 25.4f,
        Unit.Inches => 1f,
        Unit.Points => 72f,
        _ => 6f,
    };
}
