using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Localization.LanguageSelection;

/// <summary>
/// Base of the language pickers. It builds itself once the translation service is there and follows every language
/// change; without the service it switches its own object off.
/// </summary>
public abstract class Setter : Behaviour
{
    public const string HindiCode = "hi";
    public const string HindiName = "Hindi";

    private Callback? languageChanged;

    public abstract void Initialzie();

    public abstract void OnLanguageChanged();

    protected override void Start()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null)
        {
            gameObject.SetActive(false);
            return;
        }
        Initialzie();
        languageChanged = OnLanguageChanged;
        service.RegisterToOnChangeLanguage(languageChanged);
    }

    protected override void OnDestroy()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service != null && languageChanged is not null)
            service.UnregisterToOnChangeLanguage(languageChanged);
    }

    public static string GetCurrentLanguageName()
    {
        string current = TranslationManager.Instance?.currentLanguage ?? "";
        return current == HindiCode ? HindiName : current;
    }

    public static List<string> GetSupportedLanguageNames() =>
        TranslationManager.Instance is { } service ? new List<string>(service.SupportedLanguageDict.Keys) : new List<string>();

    /// <summary>Switches to a language given by its engine name ("Hindi", "German", ...); an unknown name means English.</summary>
    public static void SetLanguage(string languageName)
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null) return;
        if (languageName == HindiName)
        {
            service.SetLanguage(HindiCode);
            return;
        }
        SystemLanguage language = TavloRunTime.String2SystemLanguage(languageName, SystemLanguage.English);
        service.SetLanguage(TavloRunTime.SystemLanguage2SystemLanguageCode(language));
    }
}
