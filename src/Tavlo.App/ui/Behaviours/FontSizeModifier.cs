using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Scales the font of its object's plain text to the screen, from the size it was authored with.</summary>
public class FontSizeModifier : Behaviour
{
    /// <summary>The diagonal of the 1080 x 1920 phone screen the sizes were authored for.</summary>
    public const float ReferenceDiagonal = 2202.9072f;
    public const float ReferenceShortSide = 1080f;
    public const float ReferenceAspect = 0.5625f;

    public bool isMainTitle;
    public bool setByLocalManager;
    public bool isCategoryText;
    public bool isFullScreenText;
    public int originalFontSize = -1;

    private Callback<bool>? orientationHandler;

    protected override void Start()
    {
        orientationHandler = _ => ResizeFont();
        TavloMessenger.AddListener("onPortraitLandscapeChange", orientationHandler);
        if (!setByLocalManager)
            ResizeFont();
    }

    protected override void OnDestroy()
    {
        if (orientationHandler != null)
            TavloMessenger.RemoveListener("onPortraitLandscapeChange", orientationHandler);
    }

    public void ResizeFont()
    {
        Text? label = GetComponent<Text>();
        if (label == null)
            return;
        if (originalFontSize < 0)
            originalFontSize = label.fontSize;
        else
            label.fontSize = originalFontSize;
        Apply(label);
    }

    /// <summary>Resizes from the text's current size, without going back to the authored one first.</summary>
    public void ResizeFont(float widthRatio, float heightRatio)
    {
        Text? label = GetComponent<Text>();
        if (label != null)
            Apply(label);
    }

    /// <summary>The size a font of the given size gets on a screen of the given pixels.</summary>
    public float ScaledSize(float size, float width, float height, bool isTablet)
    {
        if (isTablet && height < width)
        {
            float landscape = MathF.Min(width, height) * size / ReferenceShortSide;
            return isFullScreenText ? landscape : landscape / 2f;
        }
        float scaled = MathF.Sqrt(width * width + height * height) / ReferenceDiagonal * size;
        if (isTablet)
        {
            if (width < height)
                scaled *= isCategoryText ? 0.6f : 0.75f;
        }
        else
        {
            scaled *= width / height / ReferenceAspect;
        }
        return scaled;
    }

    private void Apply(Text label)
    {
        label.fontSize = (int)MathF.Floor(ScaledSize(label.fontSize, Screen.width, Screen.height, DeviceSupport.IsTablet));
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.rectTransform);
    }
}
