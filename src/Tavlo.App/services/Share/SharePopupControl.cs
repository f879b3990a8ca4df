/*
 * Fills and shows the share card, copies its link on a tap and runs the badge that confirms the
 * copy. OpenSharePopup sets the texts, draws the QR code and activates root last; OnMessagePressed
 * then copies what that call left in toCopy. The badgeFade field links the tap, the coroutine and
 * ClosePopup: it is set while a fade runs and has to be cleared on both ways out.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.Share;

/// <summary>
/// The popup that shares a link: a title, an optional message line, the link as a QR code and a tap-to-copy
/// area that copies the link and briefly shows a badge confirming the copy.
/// </summary>
public class SharePopupControl : Behaviour
{
    /// <summary>
    /// Alpha per second: a full fade takes 0.2 seconds, so the badge shows for about 1.9 seconds
    /// with the hold.
    /// </summary>
    public const float BadgeFadeRate = 5f;
    public const float BadgeHoldSeconds = 1.5f;

    public GameObject? root;
    public RectTransform? background;
    public Text? titleDisplay;
    public Text? messageDisplay;
    public RawImage? qrDisplay;
    public GameObject? tapCopy;
    public CanvasGroup? coppiedCanvasGroup;
    public string toCopy = "";
    public Texture2D? qrCode;
    public Vector2 qrCodeSize = new(512f, 512f);
    public Callback? onClosePopup;

    /// <summary>The card's close button, which the device's back key presses too while the popup shows.</summary>
    public Button? closeButton;

    Coroutine? badgeFade;

    public bool IsOpen => root is not null && root.activeSelf;

    public bool BadgeFading => badgeFade is not null;

    protected override void Awake() => MakeQrTexture();

    /// <summary>
    /// Creates the texture once, so a later change to qrCodeSize has no effect on it.
    /// OpenSharePopup calls this too, in case it runs before Awake.
    /// </summary>
    void MakeQrTexture() => qrCode ??= new Texture2D((int)qrCodeSize.x, (int)qrCodeSize.y) { name = "Share QR" };

    public void OpenSharePopup(string title, string message, string qrUrl, bool tapToCopy, string copyOverride)
    {
        MakeQrTexture();
        if (titleDisplay is not null)
            titleDisplay.text = title;
        transform.localScale = DeviceScreenManager.IsFlipped ? new Vector3(-1f, 1f, 1f) : Vector3.one;
        if (messageDisplay is not null)
        {
            messageDisplay.gameObject.SetActive(message.Length > 0);
            messageDisplay.text = message;
        }
        // The override changes only the copied text; the QR code still encodes qrUrl.
        toCopy = copyOverride.Length > 0 ? copyOverride : qrUrl;
        Debug.Log("Init share:" + toCopy);
        tapCopy?.SetActive(tapToCopy);
        QrTexture.Draw(qrCode!, qrUrl);
        if (qrDisplay is not null)
            qrDisplay.texture = qrCode;
        root?.SetActive(true);
        if (background is not null)
            background.localScale = Vector3.one;
    }

    /// <summary>The tap on the tap-to-copy area.</summary>
    public void OnMessagePressed()
    {
        if (tapCopy is null || !tapCopy.activeSelf)
            return;
        GUIUtility.systemCopyBuffer = toCopy;
        Debug.Log("copy: " + toCopy);
        // A tap during a running fade copies again but does not start a second coroutine on the
        // same badge.
        if (coppiedCanvasGroup is not null && badgeFade is null)
            badgeFade = StartCoroutine(FadeBadge(coppiedCanvasGroup));
    }

    IEnumerator FadeBadge(CanvasGroup badge)
    {
        badge.alpha = 0f;
        while (badge.alpha < 1f)
        {
            yield return null;
            // Clamped so that alpha lands exactly on 1 and the loop ends.
            badge.alpha = Mathf.Min(1f, badge.alpha + BadgeFadeRate * Time.deltaTime);
        }
        yield return new WaitForSeconds(BadgeHoldSeconds);
        while (badge.alpha > 0f)
        {
            yield return null;
            badge.alpha = Mathf.Max(0f, badge.alpha - BadgeFadeRate * Time.deltaTime);
        }
        badgeFade = null;
    }

    public void ClosePopup()
    {
        if (badgeFade is not null)
        {
            // A stopped coroutine never reaches its own last line, so the field is cleared here;
            // otherwise later taps would show no badge. Alpha is reset so that a half-faded badge
            // is not there at the next opening.
            StopCoroutine(badgeFade);
            badgeFade = null;
            if (coppiedCanvasGroup is not null)
                coppiedCanvasGroup.alpha = 0f;
        }
        root?.SetActive(false);
        // Called after root is hidden, so listeners already see IsOpen as false.
        onClosePopup?.Invoke();
    }

    public void OnRegisterOnClosePopup(Callback listener) => onClosePopup += listener;

    public void UnRegisterOnClosePopup(Callback listener) => onClosePopup -= listener;
}
