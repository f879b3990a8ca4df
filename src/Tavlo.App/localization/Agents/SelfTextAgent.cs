/*
 * Picks a text's wording from language and value pairs held on the component itself, not from the
 * shared translation table. Start clears the text, applies the current language's pair and falls
 * back to the "en" pair if the result is empty. OnEnable applies the match again, so a language
 * changed while the object was off shows on the next enable. Both first call FindText, which keeps
 * the Text it finds in textToChange.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>A text that carries its own text per language, chosen when it starts and when it is enabled; English stands in at start.</summary>
public class SelfTextAgent : Behaviour
{
    public List<StringLocalizationPair> keys = new();
    public Text? textToChange;

    protected override void Start()
    {
        if (!FindText())
            return;
        Text text = textToChange!;
        text.text = "";
        string? language = TranslationManager.Instance?.currentLanguage;
        if (language != null)
            ApplyMatches(text, language);
        if (text.text.Length == 0)
            text.text = FirstEnglish();
    }

    protected override void OnEnable()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null || !FindText())
            return;
        ApplyMatches(textToChange!, service.currentLanguage);
    }

    private bool FindText()
    {
        if (textToChange == null)
            textToChange = GetComponent<Text>();
        if (textToChange != null)
            return true;
        TavloDebugLogger.LogError("SelfTextAgent:'" + gameObject + "' does not have a Text component and didn't have one set");
        return false;
    }

    private void ApplyMatches(Text text, string language)
    {
        // Runs to the end of the list, so among pairs with the same code the last one wins; with
        // no match the text stays untouched.
        foreach (StringLocalizationPair pair in keys)
        {
            if (pair.key == language)
                text.text = pair.value ?? "";
        }
    }

    private string FirstEnglish()
    {
        foreach (StringLocalizationPair pair in keys)
        {
            if (pair.key == "en")
                return pair.value ?? "";
        }
        return "";
    }
}
