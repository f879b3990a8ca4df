/*
 * Moves toPlace by the x offset listed for the current language. InitalizeLocalization records the
 * starting world x in defaultX, and each UpdateComponent starts again from it. A missing language
 * or entry means a shift of 0.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Localization;

/// <summary>Shifts an element sideways per language from the x it had in the scene.</summary>
public class CustomLanguagePlacer : TranslateAgent
{
    public Transform? toPlace;
    public LanguagePlacementHelper[] fontsForLanguages = [];
    public float defaultX;

    public override void InitalizeLocalization()
    {
        if (toPlace == null)
            return;
        defaultX = toPlace.position.x;
        UpdateComponent();
    }

    public override void UpdateComponent()
    {
        if (toPlace == null)
            return;
        string? language = TranslationManager.Instance?.currentLanguage;
        float shift = 0f;
        if (language != null)
        {
            LanguagePlacementHelper? entry = Array.Find(fontsForLanguages, e => e.language == language);
            if (entry != null)
                shift = entry.x;
        }
        Vector3 position = toPlace.position;
        // Goes back to defaultX first so shifts don't add up: unrotated, with defaultX 100 and
        // shift 20, repeated updates give 120, not 140.
        toPlace.position = new Vector3(defaultX, position.y, position.z);
        toPlace.Translate(shift, 0f, 0f, Space.Self);
    }
}
