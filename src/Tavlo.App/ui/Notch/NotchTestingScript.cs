/*
 * Measures the notch sizes once, when the object wakes, and puts them on screen for checking.
 * Awake logs the raw safe area, keeps both NotchManager sizes in fields, lays a strip over each
 * inset and writes each size from the field and from a second reading. Nothing here runs again
 * later, so a safe area that changes afterwards leaves strips and numbers as they were.
 */
using System.Globalization;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Notch;

/// <summary>
/// A test display of the notch sizes: strips over the top and bottom insets and the sizes as numbers, both as
/// stored at start and as read from the screen now.
/// </summary>
public class NotchTestingScript : Behaviour
{
    public float m_TopNotchSize;
    public float m_BottomNotchSize;
    public RectTransform? topNotchRect;
    public RectTransform? bottomNotchRect;
    public Text? topNotchSizeText;
    public Text? topNotchSizeText2;
    public Text? bottomNotchSizeText;
    public Text? bottomNotchSizeText2;

    public float TopNotchSize => m_TopNotchSize;

    public float BottomNotchSize => m_BottomNotchSize;

    protected override void Awake()
    {
        Rect safe = Screen.safeArea;
        Debug.LogError("Test - Screen Rect: " + Screen.width + ", " + Screen.height);
        Debug.LogError("Test - Safe Area Rect: " + Five(safe.x) + ", " + Five(safe.y) + ", " + Five(safe.width) + ", " + Five(safe.height));
        // With a screen 2400 high and a safe area at y 100, 2200 high, the top is 2400 - 2200 -
        // 100 = 100 and the bottom 100 * 0.8 = 80; a Chromebook gets 0 for both.
        m_TopNotchSize = NotchManager.TopNotchSize;
        m_BottomNotchSize = NotchManager.BottomNotchSize;
        Strip(topNotchRect, safe.width, m_TopNotchSize, top: true);
        Strip(bottomNotchRect, safe.width, m_BottomNotchSize, top: false);
        Write(topNotchSizeText, m_TopNotchSize);
        Write(topNotchSizeText2, NotchManager.TopNotchSize);
        Write(bottomNotchSizeText, m_BottomNotchSize);
        Write(bottomNotchSizeText2, NotchManager.BottomNotchSize);
    }

    private static void Strip(RectTransform? strip, float width, float height, bool top)
    {
        if (strip == null)
            return;
        float edge = top ? 1f : 0f;
        // Anchors and pivot share the middle of the edge, so a zero anchoredPosition leaves the
        // strip flush against it.
        strip.anchorMin = new Vector2(0.5f, edge);
        strip.anchorMax = new Vector2(0.5f, edge);
        strip.pivot = new Vector2(0.5f, edge);
        strip.sizeDelta = new Vector2(width, height);
        strip.anchoredPosition = Vector2.zero;
    }

    private static void Write(Text? text, float value)
    {
        if (text != null)
            text.text = Five(value);
    }

    private static string Five(float value) => value.ToString("0.00000", CultureInfo.InvariantCulture);
}
