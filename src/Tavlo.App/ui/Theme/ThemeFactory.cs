using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Theme;

/// <summary>Builds UI elements in the app's look: rounded shadowed panels, labels, buttons with state colours, icons.</summary>
public static class ThemeFactory
{
    /// <summary>A new element under the parent, stretched over it.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        return rect;
    }

    /// <summary>A new element of a fixed size, centred in its parent.</summary>
    public static RectTransform Box(string name, Transform parent, float width, float height)
    {
        RectTransform rect = Rect(name, parent);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>A flat rectangle in one colour.</summary>
    public static Image Fill(RectTransform rect, Color colour)
    {
        Image image = rect.gameObject.AddComponent<Image>();
        image.color = colour;
        return image;
    }

    /// <summary>A rounded surface, with a soft shadow when <paramref name="shadow"/> is set.</summary>
    public static Image Surface(RectTransform rect, Color colour, float radius, bool shadow)
    {
        Image image = Fill(rect, colour);
        Round(rect, radius, shadow);
        return image;
    }

    /// <summary>Rounds the corners of the graphic on the rect and, when asked, gives it the theme's soft shadow.</summary>
    public static void Round(RectTransform rect, float radius, bool shadow)
    {
        RoundedCorners corners = rect.gameObject.AddComponent<RoundedCorners>();
        corners.radius = radius;
        if (!shadow)
            return;
        SoftShadow soft = rect.gameObject.AddComponent<SoftShadow>();
        soft.color = TavloTheme.Shadow;
        soft.size = TavloTheme.ShadowSize;
        soft.distance = TavloTheme.ShadowDistance;
        soft.angle = -90f;
    }

    public static Text Label(RectTransform rect, string text, int size, Color colour, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = rect.gameObject.AddComponent<Text>();
        label.font = Font.GetDefault();
        label.fontSize = size;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.color = colour;
        label.alignment = alignment;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.verticalOverflow = VerticalWrapMode.Overflow;
        label.raycastTarget = false;
        label.text = text;
        return label;
    }

    /// <summary>
    /// A rounded button whose colour follows its state (normal, highlighted, pressed, disabled). A primary button is
    /// filled with the accent; a secondary one is a light grey surface with dark text.
    /// </summary>
    public static Button Button(RectTransform rect, string text, bool primary, out Text label)
    {
        Image background = Surface(rect, Color.white, TavloTheme.RadiusButton, false);
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = primary
            ? States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed)
            : States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        label = Label(Rect("Label", rect), text, TavloTheme.FontButton, primary ? TavloTheme.TextOnAccent : TavloTheme.TextPrimary, bold: true);
        return button;
    }

    /// <summary>A button without a surface of its own (a key, a list row); it tints a light background on press.</summary>
    public static Button FlatButton(RectTransform rect, Color normal) => FlatButton<Button>(rect, normal);

    public static T FlatButton<T>(RectTransform rect, Color normal) where T : Button, new()
    {
        Image background = Surface(rect, Color.white, TavloTheme.RadiusSmall, false);
        T button = rect.gameObject.AddComponent<T>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = States(normal, TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        return button;
    }

    public static ThemeIcon Icon(RectTransform rect, ThemeIconShape shape, Color colour)
    {
        ThemeIcon icon = rect.gameObject.AddComponent<ThemeIcon>();
        icon.shape = shape;
        icon.color = colour;
        icon.raycastTarget = false;
        return icon;
    }

    public static ColorBlock States(Color normal, Color highlighted, Color pressed) => new()
    {
        normalColor = normal,
        highlightedColor = highlighted,
        pressedColor = pressed,
        selectedColor = highlighted,
        disabledColor = TavloTheme.Disabled,
        colorMultiplier = 1f,
        fadeDuration = 0.08f,
    };
}
