/*
 * Looks up its key in the translation service, writes the result to the Text, chooses a font and
 * then rebuilds the layout. On an object inactive in the hierarchy the rebuild is put off:
 * updatedWhileOff is set, and OnEnable starts a coroutine that rebuilds one frame later.
 * defaultText and defaultFont keep the scene's values, which serve as fallbacks and have to be
 * captured before UpdateComponent overwrites them.
 */
using System.Collections;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>
/// Shows the translation of its key in the text beside it, with the font of the current language; the
/// text set in the scene stands in for a key the table lacks.
/// </summary>
public class TextAgent : TranslateAgent
{
    public Text? textToChange;
    public Font? defaultFont;
    public string defaultText = "";
    public bool shouldUpdateParent;
    public List<string> languagesToOverrideFonts = new();
    public RectTransform? myRect;
    public RectTransform? parentRect;
    public bool updatedWhileOff;

    protected override void Start()
    {
        textToChange = GetComponent<Text>();
        // Taken ahead of base.Start, because once a translation has been written the scene's
        // wording can no longer be read from the component.
        if (textToChange != null)
            defaultText = textToChange.text;
        base.Start();
    }

    public override void InitalizeLocalization()
    {
        textToChange = GetComponent<Text>();
        if (textToChange != null)
            defaultFont = textToChange.font;
    }

    public override void UpdateComponent()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null)
            return;
        string language = service.currentLanguage;
        if (service.appTranslations.TryGetValue(key, out string? translation))
        {
            if (textToChange != null)
                textToChange.text = translation;
        }
        else
        {
            if (textToChange != null)
                textToChange.text = defaultText;
            TavloDebugLogger.LogWarning("TextAgent:'" + gameObject + "':'" + key + "'+ Invalid key, no translation for-" + language);
        }

        LanguageFontManager? fonts = LanguageFontManager.Instance;
        if (fonts != null && textToChange != null)
        {
            // Languages listed here keep the scene's font. For the rest, the font table is asked
            // with defaultFont, whose name decides between bold and regular, and defaultFont also
            // fills in when the table has no font of that weight.
            if (languagesToOverrideFonts.Contains(language))
                textToChange.font = defaultFont;
            else
                textToChange.font = fonts.GetFontToUse(defaultFont) ?? defaultFont;
        }

        if (gameObject.activeInHierarchy)
        {
            TavloDebugLogger.LogWarning(gameObject + ":" + key + ": is active in Hierarchy-" + (gameObject.activeSelf ? "True" : "False"));
            RebuildRects();
            updatedWhileOff = false;
        }
        else
        {
            // The text and font are already set at this point; only the layout rebuild is still
            // owed, and OnEnable looks at this flag to catch up.
            updatedWhileOff = true;
        }
    }

    protected override void OnEnable()
    {
        if (updatedWhileOff)
            StartCoroutine(RebuildAfterEnable());
    }

    private IEnumerator RebuildAfterEnable()
    {
        // Resumes on the next frame, so the rebuild runs after the enabling call has finished. The
        // flag is cleared only after the rebuild.
        yield return null;
        TavloDebugLogger.LogInfo("Updated because disabled:" + gameObject + ":" + key + ": is active in Hierarchy-" + (gameObject.activeSelf ? "True" : "False"));
        RebuildRects();
        updatedWhileOff = false;
    }

    /// <summary>Rebuilds the layouts that the new text size changes: the parent's, the own, then the parent's again with the own size known.</summary>
    protected void RebuildRects()
    {
        if (shouldUpdateParent)
        {
            // Looked up once and then kept. The cast gives null for a parent that isn't a
            // RectTransform, and the parent's rebuilds are then skipped.
            if (parentRect == null && transform.parent != null)
                parentRect = transform.parent as RectTransform;
            if (parentRect != null)
                LayoutRebuilder.ForceRebuildLayoutImmediate(parentRect);
        }
        if (myRect == null)
            myRect = transform as RectTransform;
        if (myRect != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(myRect);
        if (shouldUpdateParent && parentRect != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(parentRect);
    }
}
