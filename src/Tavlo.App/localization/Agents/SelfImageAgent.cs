/*
 * Fills the image beside it from its own list at start: first by the manager's current language,
 * then by "en" if that gave no sprite or there is no manager. It does not follow later language
 * changes.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>An image that carries its own sprite per language, chosen once when it starts; English stands in.</summary>
public class SelfImageAgent : Behaviour
{
    public List<ImageLocalizationPair> keys = new();
    public Image? imageToChange;

    protected override void Start()
    {
        imageToChange = GetComponent<Image>();
        if (imageToChange == null)
        {
            TavloDebugLogger.LogError("SelfImageAgent:'" + gameObject + "' does not have a Image component and didn't have one set");
            return;
        }
        imageToChange.sprite = null;
        Sprite? chosen = null;
        string? language = TranslationManager.Instance?.currentLanguage;
        if (language != null)
        {
            foreach (ImageLocalizationPair pair in keys)
            {
                if (pair.key != language)
                    continue;
                // The search runs on, so the last entry for the language wins, and a null sprite
                // there leads to the English one.
                chosen = pair.value;
            }
        }
        if (chosen == null)
        {
            foreach (ImageLocalizationPair pair in keys)
            {
                if (pair.key != "en")
                    continue;
                chosen = pair.value;
                break;
            }
        }
        // Without an English sprite either, this is null and the image stays empty.
        imageToChange.sprite = chosen;
    }
}
