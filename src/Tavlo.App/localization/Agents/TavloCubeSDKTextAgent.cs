/*
 * Switches a bold text to the normal style for "zh" and back to bold for other languages.
 * InitalizeLocalization finds the Text and records its style, and UpdateComponent acts on that
 * record, so it does nothing until then. Texts whose style wasn't exactly Bold are left alone.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>Keeps a bold text bold in every language but Chinese, whose glyphs blur when emboldened.</summary>
public class TavloCubeSDKTextAgent : TranslateAgent
{
    public Text? textToChange;
    public bool isBold;

    public override void InitalizeLocalization()
    {
        textToChange = GetComponent<Text>();
        if (textToChange == null)
        {
            TavloDebugLogger.LogError("TavloCubeSDKTextAgent:'" + gameObject + "' does not have a Text component and didn't have one set");
            return;
        }
        // Must be read before UpdateComponent has set Normal for "zh"; read afterwards, it would
        // be false and bold would not return.
        isBold = textToChange.fontStyle == FontStyle.Bold;
    }

    public override void UpdateComponent()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null || !isBold || textToChange == null)
            return;
        textToChange.fontStyle = service.currentLanguage == "zh" ? FontStyle.Normal : FontStyle.Bold;
    }
}
