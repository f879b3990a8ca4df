using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Controls;

/// <summary>
/// Sits next to the canvas scaler and keeps its reference resolution as landscape width and height and the
/// two aspect ratios, so that layouts can compare the screen with the design size in either orientation.
/// </summary>
public class TavloCanvasScaler : Behaviour
{
    public float LandscapeReferenceWidth { get; private set; }

    public float LandscapeReferenceHeight { get; private set; }

    public float CanvasLandscapeAspectRatio { get; private set; }

    public float CanvasPortraitAspectRatio { get; private set; }

    public CanvasScaler? Scaler => GetComponent<CanvasScaler>();

    public void RecordReferenceValues()
    {
        CanvasScaler? scaler = Scaler;
        if (scaler is null)
            return;
        RecordReferenceValues(scaler.referenceResolution);
    }

    public void RecordReferenceValues(Vector2 referenceResolution)
    {
        float longSide = MathF.Max(referenceResolution.x, referenceResolution.y);
        float shortSide = MathF.Min(referenceResolution.x, referenceResolution.y);
        LandscapeReferenceWidth = longSide;
        LandscapeReferenceHeight = shortSide;
        CanvasLandscapeAspectRatio = shortSide > 0f ? longSide / shortSide : 0f;
        CanvasPortraitAspectRatio = longSide > 0f ? shortSide / longSide : 0f;
    }
}
