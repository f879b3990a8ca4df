using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Stereo;

/// <summary>The calibration guide lines of one lens: from the screen's middle to the lens centre, and its two offsets.</summary>
public sealed class LensLineDrawHelper : Behaviour
{
    public const float LineThickness = 10f;

    public Image? widthLine;
    public Image? heightLine;
    public Image? centerLine;

    public void UpdateLines(Vector2 lineLength, Vector2 position)
    {
        if (centerLine != null)
            centerLine.rectTransform.sizeDelta = new Vector2(MathF.Abs(position.x - Screen.width / 2), LineThickness);
        if (widthLine != null)
            widthLine.rectTransform.sizeDelta = new Vector2(lineLength.x, LineThickness);
        if (heightLine != null)
            heightLine.rectTransform.sizeDelta = new Vector2(LineThickness, lineLength.y);
    }
}
