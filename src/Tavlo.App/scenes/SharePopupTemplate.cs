using Tavlo.App.Services.Share;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// Builds the share popup over a canvas: a dim backdrop and a close button that close it, and a card with the title, the message
/// line, the QR code, the tap-to-copy link and the "Copied" badge. It starts closed.
/// </summary>
public static class SharePopupTemplate
{
    public const float CardWidth = 900f;
    public const float CardHeight = 1380f;
    public const float QrSide = 680f;

    /// <summary>The band at the card's top in whose right end the close button sits.</summary>
    public const float CloseStripHeight = 150f;

    /// <summary>The viewer's share popup: over the HUD and its dock panels (15), under the app's popups (90).</summary>
    public const int ViewerSortingOrder = 30;

    /// <summary>The share popup that the viewer's info panel opens, on a canvas of its own over the HUD.</summary>
    public static SharePopupControl BuildForViewer(InfoPanelUIHandler info)
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("ViewerShareCanvas", ViewerSortingOrder);
        SharePopupControl popup = Build((RectTransform)canvas.transform);
        info.sharePopUpUIController = popup;
        return popup;
    }

    public static SharePopupControl Build(RectTransform canvas)
    {
        RectTransform holder = ThemeFactory.Rect("Share Popup", canvas);
        RectTransform root = ThemeFactory.Rect("Root", holder);
        var backdrop = ThemeFactory.Fill(ThemeFactory.Rect("Backdrop", root), new Color(0f, 0f, 0f, 0.55f));
        var backdropButton = backdrop.gameObject.AddComponent<Button>();
        backdropButton.transition = Selectable.Transition.None;

        RectTransform card = ThemeFactory.Box("Card", root, CardWidth, CardHeight);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, true);

        var popup = holder.gameObject.AddComponent<SharePopupControl>();
        popup.root = root.gameObject;
        popup.background = card;
        popup.titleDisplay = ThemeFactory.Label(Placed(card, "Title", 560f, 100f), "", TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        popup.messageDisplay = ThemeFactory.Label(Placed(card, "Message", 470f, 70f), "", TavloTheme.FontBody, TavloTheme.TextPrimary);

        RectTransform qr = Placed(card, "QR Code", 60f, QrSide);
        qr.sizeDelta = new Vector2(QrSide, QrSide);
        popup.qrDisplay = qr.gameObject.AddComponent<RawImage>();
        popup.qrDisplay.raycastTarget = false;

        RectTransform copy = Placed(card, "Tap To Copy", -400f, 150f);
        copy.sizeDelta = new Vector2(CardWidth - 80f, 150f);
        var copyButton = ThemeFactory.FlatButton(copy, TavloTheme.SurfaceMuted);
        copyButton.onClick.AddListener(popup.OnMessagePressed);
        popup.tapCopy = copy.gameObject;
        Text link = ThemeFactory.Label(ThemeFactory.Rect("Hint", copy), "Tap to copy the link", TavloTheme.FontCaption, TavloTheme.TextPrimary);
        link.raycastTarget = false;

        RectTransform badge = Placed(card, "Copied Badge", -570f, 90f);
        badge.sizeDelta = new Vector2(320f, 90f);
        ThemeFactory.Surface(badge, TavloTheme.Accent, TavloTheme.RadiusButton, false).raycastTarget = false;
        ThemeFactory.Label(ThemeFactory.Rect("Label", badge), "Copied", TavloTheme.FontCaption, TavloTheme.TextOnAccent, bold: true);
        popup.coppiedCanvasGroup = badge.gameObject.AddComponent<CanvasGroup>();
        popup.coppiedCanvasGroup.alpha = 0f;
        popup.coppiedCanvasGroup.blocksRaycasts = false;

        popup.closeButton = ShellTemplates.RoundButton("Close Button", card, CloseStripHeight, right: true, ThemeIconShape.Cross, raised: false);
        popup.closeButton.onClick.AddListener(popup.ClosePopup);
        backdropButton.onClick.AddListener(popup.ClosePopup);
        root.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>A strip across the card, centred at y above the card's middle.</summary>
    static RectTransform Placed(RectTransform card, string name, float y, float height)
    {
        RectTransform rect = ThemeFactory.Box(name, card, CardWidth - 80f, height);
        rect.anchoredPosition = new Vector2(0f, y);
        return rect;
    }
}
