/*
 * Draws a label's text and ties it to four services: translation, fonts, speech and link taps.
 * Awake stores the written text as the fallback, Start subscribes to language changes, and each
 * change or new key runs OnLanguageChanged, which sets the text and then the font. A new mesh
 * starts a routine that lays out the parent fitters again. The labels share one set of input
 * actions, and each enabled label tests a tap against its own links. Speech goes through
 * EasyTTSManager, which knows a label by its game object.
 */
using System.Collections;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Settings;
using Tavlo.App.Core.ViewHelpers;
using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Texts;

/// <summary>
/// The label behind every visible text: it translates itself from its key on every language change, takes
/// the language's font and its size category, upper-cases on request, answers taps on links, reads itself
/// aloud and hands itself to the reader page. Right-to-left scripts stay in logical order: the text layer
/// lays them out right to left.
/// </summary>
public class TavloText : RichText
{
    public const string ReaderTitle = "Tavlo Wendlo";

    /// <summary>The log line of a tapped link, before its id.</summary>
    public const string LinkTappedLine = "Link tapped: ";

    /// <summary>The reader service's page; a setting of the deployment.</summary>
    public static string ReaderPageAddress { get; set; } = "https://wendlo.tavlo.app/reader";

    /// <summary>Opens an address in the system browser; a test hands in its own.</summary>
    public Action<string> openAddress = Application.OpenURL;

    private static InputSystemActions? tavloInputActions;
    /// <summary>
    /// Frame of the last shared read; -1 matches no frame, so the first Update always reads.
    /// </summary>
    private static int inputActionsFrame = -1;

    public string localizationKey = "";
    public TavloFontCategories fontSizeCategories;
    public string _defaultText = "";
    public bool localizeFont = true;
    public bool _isTtsAudioPlaying;
    public TavloContentSizeFitter[] _parentTextFitter = Array.Empty<TavloContentSizeFitter>();
    public bool shouldCapitalize;

    /// <summary>
    /// Both delegates are kept in fields so that the very handler that was added can be removed
    /// again.
    /// </summary>
    private Callback? languageChanged;
    private Action<InputAction>? linkTap;

    public static InputSystemActions? SharedInputActions => tavloInputActions;

    protected override void Awake()
    {
        base.Awake();
        // None gives -1 and fails the test below, so the label keeps its own size; Body (6) reads
        // index 5 and gives 55.
        float size = TavloFontSizeManager.GetFontSize((int)fontSizeCategories);
        if (size > 0f)
            fontSize = size;
        _parentTextFitter = GetComponentsInParent<TavloContentSizeFitter>();
        // Must be read before any translation replaces the text, since this is what shows when a
        // key has no translation.
        _defaultText = text;
        tavloInputActions ??= new InputSystemActions();
    }

    protected override void Start()
    {
        base.Start();
        TranslationManager? translations = TranslationManager.Instance;
        if (translations is null)
            return;
        languageChanged = OnLanguageChanged;
        translations.RegisterToOnChangeLanguage(languageChanged);
    }

    /// <summary>The shared tap actions read the pointer once a frame, whichever label runs first, so link taps are heard.</summary>
    protected override void Update()
    {
        // With three labels in frame 120, the first stores 120 and reads the pointer, and the
        // other two return here.
        if (tavloInputActions is null || inputActionsFrame == Time.frameCount)
            return;
        inputActionsFrame = Time.frameCount;
        tavloInputActions.Update();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        tavloInputActions?.Enable();
        linkTap ??= _ => PossibleLinkClick();
        if (tavloInputActions is not null)
            tavloInputActions.General.SingleTapRelease.performed += linkTap;
    }

    protected override void OnDisable()
    {
        if (tavloInputActions is not null && linkTap is not null)
            tavloInputActions.General.SingleTapRelease.performed -= linkTap;
        // The manager stops the voice only if this object was the last to speak, so hiding a
        // silent label does not cut off another one.
        if (EasyTTSManager.Instance is not null)
            StopSpeaking();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        // Either may be missing at teardown: the service can be gone, and the delegate stays null
        // when Start found no service.
        TranslationManager? translations = TranslationManager.Instance;
        if (translations is not null && languageChanged is not null)
            translations.UnregisterToOnChangeLanguage(languageChanged);
        base.OnDestroy();
    }

    /// <summary>
    /// Applies at once, without waiting for a language change. An empty key leaves the shown text
    /// as it is and only updates the font.
    /// </summary>
    public void UpdateLocalizationKey(string key)
    {
        localizationKey = key;
        OnLanguageChanged();
    }

    public void SetTextWithKey(string newKey) => UpdateLocalizationKey(newKey);

    public void UpdateLocalizationKey(string key, string newDefaultText)
    {
        // Set before the key, because the lookup that follows may already need the new fallback.
        _defaultText = newDefaultText;
        UpdateLocalizationKey(key);
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        base.OnPopulateMesh(toFill);
        if (_parentTextFitter.Length > 0 && isActiveAndEnabled)
            StartCoroutine(RebuildTest());
    }

    private void OnLanguageChanged()
    {
        // This flag holds back the translated text as well as the font.
        if (!localizeFont)
            return;
        TranslationManager? translations = TranslationManager.Instance;
        if (translations is not null && !string.IsNullOrEmpty(localizationKey))
        {
            if (translations.appTranslations.TryGetValue(localizationKey, out string? translated))
            {
                text = shouldCapitalize ? translated.ToUpperInvariant() : translated;
            }
            else
            {
                // A missing key shows the fallback in the same casing as a translation: "Sign in"
                // becomes "SIGN IN" when capitals are asked for.
                text = shouldCapitalize ? _defaultText.ToUpperInvariant() : _defaultText;
                TavloDebugLogger.LogWarning("TextAgent:'" + gameObject.name + "':'" + localizationKey
                    + "'+ Invalid key, no translation for-" + translations.currentLanguage);
            }
        }
        LanguageFontManager? fonts = LanguageFontManager.Instance;
        if (fonts is null)
            return;
        // The choice starts from the font now in use; a null answer keeps it.
        Tavlo.Engine.Text.FontAsset? languageFont = fonts.GetTMProFontToUse(font);
        if (languageFont is not null)
            font = languageFont;
    }

    /// <summary>
    /// Runs on every enabled label for each tap, so most of the work is finding out whether the tap
    /// was on this one.
    /// </summary>
    internal void PossibleLinkClick()
    {
        if (!gameObject.activeInHierarchy || tavloInputActions is null)
            return;
        if (textInfo.linkCount == 0)
            return;
        Canvas? canvas = TransformUtilities.GetParentCanvas(rectTransform);
        // An overlay canvas is drawn straight in screen coordinates, so the hit test gets no
        // camera; other modes need the canvas's own.
        Camera? camera = canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        Vector2 pointer = tavloInputActions.General.PrimaryPointPosition.ReadValue();
        int linkIndex = RichTextUtilities.FindIntersectingLink(this, new Vector3(pointer.x, pointer.y, 0f), camera);
        if (linkIndex < 0)
            return;
        HandleLinks(textInfo.linkInfo[linkIndex].GetLinkID());
    }

    /// <summary>No link id has an answer of its own yet: a tapped link is only written to the log.</summary>
    private static void HandleLinks(string linkID) => TavloDebugLogger.LogInfo(LinkTappedLine + linkID);

    private IEnumerator RebuildTest()
    {
        foreach (TavloContentSizeFitter fitter in _parentTextFitter)
        {
            // The list dates from Awake, so an entry may have gone since; "is null" sees only the
            // reference, hence the engine's own test as well.
            if (fitter is null || !fitter)
                continue;
            // Forcing a layout while the canvas is rebuilding would cut into that pass, so this
            // waits a frame at a time until both kinds are over.
            while (CanvasUpdateRegistry.IsRebuildingLayout() || CanvasUpdateRegistry.IsRebuildingGraphics())
                yield return null;
            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)fitter.transform);
        }
    }

    public void StartSpeaking() => NativeTTS();

    public void NativeTTS()
    {
        EasyTTSManager.Instance?.Play(text, gameObject);
        // Records that speech was asked for, not that a voice is sounding; ToggleSpeech decides by
        // this flag alone.
        _isTtsAudioPlaying = true;
        TavloDebugLogger.LogInfo("saying the following : " + text);
    }

    public void StopSpeaking()
    {
        EasyTTSManager.Instance?.Stop(gameObject);
        _isTtsAudioPlaying = false;
    }

    public void ToggleSpeech()
    {
        if (_isTtsAudioPlaying)
            StopSpeaking();
        else
            StartSpeaking();
    }

    public void CallWendlo()
    {
        TavloDebugLogger.LogInfo("Wendlo Open: " + text);
        CallWendloAPI(ReaderTitle, text);
    }

    public void CallWendloAPI(string title, string des)
    {
        string appProtocol = AppSettingsManager.AppSettings?.appProtocol ?? "";
        // Line breaks become tabs before escaping, so "a\nb" is sent as "a%09b"; escaping keeps
        // characters such as "&" in the text from starting a new parameter.
        string address = ReaderPageAddress
            + "?title=" + Uri.EscapeDataString(title)
            + "&content=" + Uri.EscapeDataString(des.Replace('\n', '\t'))
            + "&app=" + appProtocol;
        openAddress(address);
    }
}
