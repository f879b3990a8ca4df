/*
 * Creates the canvas that covers the app during a language change or a translation update. Build
 * makes the cover, two cards of the same layout through Card, and a progress bar on the update
 * card only. It then hands the pieces to a LanguageUpdateBlockerControl on the canvas object and
 * hides them. To show a card, both the canvas and that card have to be activated, since each is
 * switched off separately.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.LanguageSelection;

/// <summary>
/// Builds the update blocker in the app's look: a dimmed cover over every screen but the splash, holding either the
/// language-change card (a turning spinner) or the translation-update card (a spinner over a bar that counts files).
/// Both start hidden; the translation service and its updater show them.
/// </summary>
public static class LanguageUpdateBlockerBuilder
{
    /// <summary>Over the popups, so that the confirmation the change starts from is covered while the change runs.</summary>
    public const int SortingOrder = 200;
    public const string LoadingKey = "Loading";
    public const string ChangingLanguageKey = "ChangingLanguage";
    public const string UpdatingTranslationsKey = "UpdatingTranslations";

    private const float CardWidth = 820f;
    /// <summary>
    /// Has to hold the spinner, title, hint and bar, which together take 254 plus three times
    /// SpacingLarge; with a spacing above about 58 the hint would run into the bar.
    /// </summary>
    private const float CardHeight = 430f;
    private const float SpinnerSize = 104f;
    private const float BarHeight = 20f;

    public static LanguageUpdateBlockerControl Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("LanguageUpdateBlocker", SortingOrder);
        var root = (RectTransform)canvas.transform;
        RectTransform cover = ThemeFactory.Rect("Cover", root);
        // The cover catches every tap, so nothing under it changes while the texts change.
        ThemeFactory.Fill(cover, new Color(0.06f, 0.08f, 0.12f, 0.55f)).raycastTarget = true;

        RectTransform changeCard = Card("ChangeLanguage", root, ChangingLanguageKey, "Changing the language");
        RectTransform updateCard = Card("UpdateTranslations", root, UpdatingTranslationsKey, "Updating translations");
        RectTransform track = ThemeFactory.Rect("Track", updateCard);
        track.anchorMin = new Vector2(0f, 0f);
        track.anchorMax = new Vector2(1f, 0f);
        track.pivot = new Vector2(0.5f, 0f);
        // The track is anchored to the bottom edge, so these offsets inset it by SpacingLarge at
        // the left, right and bottom and make it BarHeight tall. A radius of half that height
        // rounds its ends fully.
        track.offsetMin = new Vector2(TavloTheme.SpacingLarge, TavloTheme.SpacingLarge);
        track.offsetMax = new Vector2(-TavloTheme.SpacingLarge, TavloTheme.SpacingLarge + BarHeight);
        ThemeFactory.Surface(track, TavloTheme.SurfaceMuted, BarHeight / 2f, false);
        // The slider resizes the fill through its anchors within the parent, so the fill gets an
        // area of its own that spans the track.
        RectTransform fillArea = ThemeFactory.Rect("Fill Area", track);
        RectTransform fill = ThemeFactory.Rect("Fill", fillArea);
        ThemeFactory.Surface(fill, TavloTheme.Accent, BarHeight / 2f, false);
        Slider bar = track.gameObject.AddComponent<Slider>();
        bar.fillRect = fill;
        // The bar only displays progress: the user cannot drag it, and without a transition it
        // does not take on a disabled tint.
        bar.interactable = false;
        bar.transition = Selectable.Transition.None;
        // A range of 0 to 1 makes the value a share of the whole, so 0.25 fills a quarter of the
        // track.
        bar.minValue = 0f;
        bar.maxValue = 1f;
        bar.value = 0f;

        LanguageUpdateBlockerControl blocker = canvas.gameObject.AddComponent<LanguageUpdateBlockerControl>();
        blocker.rootCanvas = canvas.gameObject;
        blocker.changeLanguageRoot = changeCard.gameObject;
        blocker.updateRoot = updateCard.gameObject;
        blocker.updatingLoadingBar = bar;
        // Hidden last, once the control holds its references to the cards, the bar and the canvas.
        changeCard.gameObject.SetActive(false);
        updateCard.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return blocker;
    }

    private static RectTransform Card(string name, RectTransform root, string titleKey, string title)
    {
        RectTransform card = ThemeFactory.Box(name, root, CardWidth, CardHeight);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform spinner = ThemeFactory.Box("Spinner", card, SpinnerSize, SpinnerSize);
        spinner.anchorMin = spinner.anchorMax = new Vector2(0.5f, 1f);
        // Half the spinner's size is added because the position is that of its centre; its top
        // edge then lies SpacingLarge below the card's top.
        spinner.anchoredPosition = new Vector2(0f, -TavloTheme.SpacingLarge - SpinnerSize / 2f);
        ThemeFactory.Icon(spinner, ThemeIconShape.Spinner, TavloTheme.Accent).strokeWidth = 2.6f;
        spinner.gameObject.AddComponent<PopupSpinner>();

        RectTransform label = ThemeFactory.Rect("Title", card);
        label.anchorMin = new Vector2(0f, 1f);
        label.anchorMax = new Vector2(1f, 1f);
        label.pivot = new Vector2(0.5f, 1f);
        // Measured down from the card's top: the spinner ends at SpacingLarge + 104, another
        // SpacingLarge follows, and the title takes the next 72.
        label.offsetMin = new Vector2(TavloTheme.SpacingLarge, -SpinnerSize - TavloTheme.SpacingLarge * 2f - 72f);
        label.offsetMax = new Vector2(-TavloTheme.SpacingLarge, -SpinnerSize - TavloTheme.SpacingLarge * 2f);
        ThemeFactory.Label(label, title, TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        // The agent gets the translation key; the title passed in is just the text the label is
        // built with.
        label.gameObject.AddComponent<TextAgent>().key = titleKey;
        RectTransform hint = ThemeFactory.Rect("Loading", card);
        hint.anchorMin = new Vector2(0f, 1f);
        hint.anchorMax = new Vector2(1f, 1f);
        hint.pivot = new Vector2(0.5f, 1f);
        // Starts 76 below the same point as the title, which is 4 under the title's end, and is
        // 130 - 76 = 54 tall.
        hint.offsetMin = new Vector2(TavloTheme.SpacingLarge, -SpinnerSize - TavloTheme.SpacingLarge * 2f - 130f);
        hint.offsetMax = new Vector2(-TavloTheme.SpacingLarge, -SpinnerSize - TavloTheme.SpacingLarge * 2f - 76f);
        ThemeFactory.Label(hint, "Loading...", TavloTheme.FontBody, TavloTheme.TextSecondary);
        hint.gameObject.AddComponent<TextAgent>().key = LoadingKey;
        return card;
    }
}
