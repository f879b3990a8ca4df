using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Labels;

/// <summary>
/// The built-in title label of a view: a small world-space canvas with a rounded pill that fits the object's
/// name and a pointer under it, standing on the object's top and turned towards the viewer. It lights up in the
/// accent while its object is selected. Its size is set in the object's own units, so it grows with the object.
/// </summary>
public static class TitleLabelTemplate
{
    public const float PillHeight = 96f;
    public const float PointerSide = 28f;

    /// <summary>Canvas units to the object's units: the pill is about a tenth of a unit tall.</summary>
    public const float CanvasScale = 0.001f;

    public static void Register() => Resources.Register(View.TitleLabelTemplateName, Build);

    public static GameObject Build()
    {
        var root = new GameObject(View.TitleLabelTemplateName, typeof(RectTransform));
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = new Vector2(400f, PillHeight + PointerSide);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.localScale = Vector3.one * CanvasScale;
        root.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        root.AddComponent<UprightToViewer>();

        RectTransform pointer = ThemeFactory.Box("Pointer", rect, PointerSide, PointerSide);
        pointer.anchorMin = pointer.anchorMax = new Vector2(0.5f, 0f);
        pointer.anchoredPosition = new Vector2(0f, PointerSide * 0.5f);
        pointer.localRotation = Quaternion.Euler(0f, 0f, 45f);
        Image pointerImage = ThemeFactory.Fill(pointer, TavloTheme.Surface);

        RectTransform pill = ThemeFactory.Rect("Pill", rect);
        pill.anchorMin = pill.anchorMax = new Vector2(0.5f, 0f);
        pill.pivot = new Vector2(0.5f, 0f);
        pill.anchoredPosition = new Vector2(0f, PointerSide * 0.5f);
        pill.sizeDelta = new Vector2(200f, PillHeight);
        Image background = ThemeFactory.Surface(pill, TavloTheme.Surface, PillHeight / 2f, true);
        var layout = pill.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(36, 36, 0, 0);
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = true;
        var fitter = pill.gameObject.AddComponent<TavloContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        RectTransform textRect = ThemeFactory.Rect("Title", pill);
        TavloText text = textRect.gameObject.AddComponent<TavloText>();
        text.fontSize = TavloTheme.FontBody;
        text.color = TavloTheme.TextPrimary;
        text.alignment = TextAlignmentOptions.Center;
        text.enableWordWrapping = false;
        text.raycastTarget = false;

        TitleLabelBehaviour label = root.AddComponent<TitleLabelBehaviour>();
        label.labelBgImage = background;
        label.bottomArrowImage = pointerImage;
        label.labelText = text;
        label.labeTextFitter = fitter;
        label.defaultBgColor = TavloTheme.Surface;
        label.defaultLabelColor = TavloTheme.TextPrimary;
        label.selectedBgColor = TavloTheme.Accent;
        label.selectedLabelColor = TavloTheme.TextOnAccent;
        label.ToggleSelection(false);
        return root;
    }
}
