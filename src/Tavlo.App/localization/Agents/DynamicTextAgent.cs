using Tavlo.App.Core.Events;
using Tavlo.App.Core.Logging;

namespace Tavlo.App.Localization;

/// <summary>Announces every language change to the listeners bound in the scene, which read the key's text through <see cref="GetValue"/>.</summary>
public class DynamicTextAgent : TranslateAgent
{
    public TavloEvent onLanguageUpdate = new();

    public override void UpdateComponent() => onLanguageUpdate.Invoke();

    public string GetValue() => LookUp(key, gameObject.ToString());

    /// <summary>The key's text; the empty text without a service or for a missing key, which is logged.</summary>
    internal static string LookUp(string key, string objectName)
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null)
            return "";
        if (service.appTranslations.TryGetValue(key, out string? text))
            return text;
        TavloDebugLogger.LogError("DynamicTextAgent:'" + objectName + "' Invalid key, no translation for-" + service.currentLanguage);
        return "";
    }
}
