using Tavlo.App.UI.Theme;
using Tavlo.App.Views.ActualSize;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.App.Views.Labels;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The actual-size controller with its label templates, and its cube warning panel on the HUD: a card that
/// explains that the object is shown at its real size, with a dismiss button and a "don't show again" switch.
/// </summary>
public static class ActualSizeScene
{
    /// <summary>Canvas units to the object's units under its label root: the label is about a third of a unit wide at actual size.</summary>
    public const float ActualSizeLabelScale = 0.008f;

    /// <summary>
    /// The title label panel's scale under its root: our label template is drawn at about a third of the canvas
    /// size that the controller's default assumes, so on the cube and in the world it takes three times that
    /// scale to read like the object's other labels.
    /// </summary>
    public const float TitleLabelScale = ActualSizeController.DefaultLabelScale * 3f;

    public const string WarningText = "The object is shown at its real size. Small objects may be hard to see on the cube.";

    public static ActualSizeController Build(RectTransform hudRect)
    {
        var controller = new GameObject("ActualSizeController").AddComponent<ActualSizeController>();
        controller.actualSizeLabelPrefab = AnnotationLabelTemplate.CreateLabel();
        controller.actualSizeLabelPrefab.transform.localScale = Vector3.one * ActualSizeLabelScale;
        controller.actualSizeLabelPrefab.gameObject.AddComponent<UprightToViewer>();
        controller.titleLabelPrefab = AnnotationLabelTemplate.CreateLabel();
        controller.labelScaleMultiplier = TitleLabelScale;

        RectTransform card = ThemeFactory.Box("Actual Size Warning", hudRect, 800f, 460f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform text = ThemeFactory.Rect("Message", card);
        text.offsetMin = new Vector2(TavloTheme.SpacingLarge, 200f);
        text.offsetMax = new Vector2(-TavloTheme.SpacingLarge, -TavloTheme.SpacingLarge);
        ThemeFactory.Label(text, WarningText, TavloTheme.FontBody, TavloTheme.TextPrimary);

        RectTransform dismiss = ThemeFactory.Box("Dismiss", card, 320f, TavloTheme.TouchTarget);
        dismiss.anchorMin = dismiss.anchorMax = new Vector2(0.5f, 0f);
        dismiss.anchoredPosition = new Vector2(180f, TavloTheme.SpacingLarge + TavloTheme.TouchTarget / 2f);
        ThemeFactory.Button(dismiss, "Got it", primary: true, out _).onClick.AddListener(controller.OnWarningDismissPressed);

        RectTransform never = ThemeFactory.Box("Never Show", card, 320f, TavloTheme.TouchTarget);
        never.anchorMin = never.anchorMax = new Vector2(0.5f, 0f);
        never.anchoredPosition = new Vector2(-180f, TavloTheme.SpacingLarge + TavloTheme.TouchTarget / 2f);
        Button neverButton = ThemeFactory.Button(never, "Don't show again", primary: false, out _);
        neverButton.onClick.AddListener(controller.OnWarningNeverShowPressed);
        neverButton.onClick.AddListener(controller.OnWarningDismissPressed);

        card.gameObject.SetActive(false);
        controller.warningPopupRoot = card.gameObject;
        return controller;
    }
}
