/*
 * Swaps an image's sprite for the current language. InitalizeLocalization has to run first to find
 * the image; UpdateComponent then searches the list for the manager's language and does nothing
 * without a manager.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>Shows, in the image beside it, the sprite listed for the current language; a language without one keeps the sprite shown.</summary>
public class ImageAgent : TranslateAgent
{
    public Image? imageToChange;
    public List<StringSpritePair> spritesForTranslation = new();

    public override void InitalizeLocalization()
    {
        imageToChange = GetComponent<Image>();
        if (imageToChange == null)
            TavloDebugLogger.LogError("ImageAgent:'" + gameObject + "' does not have a Image component");
    }

    public override void UpdateComponent()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null)
            return;
        string language = service.currentLanguage;
        foreach (StringSpritePair pair in spritesForTranslation)
        {
            if (pair.language != language)
                continue;
            if (imageToChange != null)
                imageToChange.sprite = pair.sprite;
            // The first matching pair ends the search, even if there is no image to set, so the
            // error below always means that the language is not listed.
            return;
        }
        TavloDebugLogger.LogError("ImageAgent:'" + gameObject + "' doesn't have valid image for-" + language);
    }
}
