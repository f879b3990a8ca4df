/*
 * Sets the lower offset of toUpdate from the current language's entry. InitalizeLocalization falls
 * back to the object's own RectTransform, records the scene's offset in defaultBottom and applies
 * the language. Later UpdateComponent calls start from that recorded value, never from the
 * previous language's.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization.Sizer;

/// <summary>Moves a rectangle's bottom edge per language; languages without an entry get the scene's edge back.</summary>
public class CustomLanguageSizer : TranslateAgent
{
    public RectTransform? toUpdate;
    /// <summary>
    /// These are this namespace's helpers, which hold a bottom edge, not the FontSize ones of the
    /// same name.
    /// </summary>
    public DynamicSizeHelper[] fontsForLanguages = [];
    public float defaultBottom;

    public override void InitalizeLocalization()
    {
        if (toUpdate == null)
            toUpdate = transform as RectTransform;
        if (toUpdate == null)
        {
            TavloDebugLogger.LogError("CustomLanguageSizer:'" + gameObject + "' does not have a RectTransform component and didn't have one set");
            return;
        }
        // Must be read before UpdateComponent writes the offset. With 10 here and an entry of 24,
        // the edge goes to 24, and back to 10 for a language without an entry.
        defaultBottom = toUpdate.offsetMin.y;
        TavloDebugLogger.LogInfo("defaultBottom:" + defaultBottom);
        UpdateComponent();
    }

    public override void UpdateComponent()
    {
        if (toUpdate == null)
            return;
        float bottom = defaultBottom;
        string? language = TranslationManager.Instance?.currentLanguage;
        if (language != null)
        {
            DynamicSizeHelper? entry = Array.Find(fontsForLanguages, e => e.language == language);
            if (entry != null)
                bottom = entry.bottom;
        }
        toUpdate.offsetMin = new Vector2(toUpdate.offsetMin.x, bottom);
    }
}
