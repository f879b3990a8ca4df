/*
 * RequisitionVersion gathers the translations and the app's name and version, lets VersionText
 * choose the wording, and writes it to whichever labels are assigned. It runs on enable, and again
 * through the language callback that Start registers and OnDestroy removes.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Widgets;

/// <summary>A label with the app's name and version, refreshed on every enable and every language change.</summary>
public class VersionProcurement : Behaviour
{
    public Text? versionTextReference;
    public Text? versionTavloTextReference;
    public string versionKey = "";
    public bool useVersionText = true;

    Callback? languageHandler;
    TranslationManager? registeredWith;

    protected override void Start()
    {
        // The manager and the handler are both kept, so OnDestroy unregisters the same delegate
        // from the same manager, whatever Instance returns by then.
        registeredWith = TranslationManager.Instance;
        if (registeredWith is not null)
            registeredWith.RegisterToOnChangeLanguage(languageHandler = RequisitionVersion);
    }

    protected override void OnDestroy()
    {
        if (registeredWith is not null && languageHandler is not null)
            registeredWith.UnregisterToOnChangeLanguage(languageHandler);
    }

    protected override void OnEnable() => RequisitionVersion();

    public void RequisitionVersion()
    {
        string text = VersionText(useVersionText, TranslationManager.Instance?.appTranslations, versionKey, Application.productName, Application.version);
        if (versionTextReference is not null)
            versionTextReference.text = text;
        if (versionTavloTextReference is not null)
            versionTavloTextReference.text = text;
    }

    /// <summary>The label's text; a missing translation table is null, a table not yet loaded is empty.</summary>
    public static string VersionText(bool useVersionText, IReadOnlyDictionary<string, string>? table, string key, string product, string version)
    {
        // Comes first, so the bare version needs no table.
        if (!useVersionText)
            return version;
        if (table is null)
            return "";
        // An empty table gives the name alone until a later refresh finds entries.
        if (table.Count == 0)
            return product;
        // An empty or unknown key falls back to the English word: product "App" and version "1.2"
        // give "App | Version 1.2".
        if (key.Length == 0 || !table.TryGetValue(key, out string? label))
            return product + " | Version " + version;
        return product + " | " + label + " " + version;
    }
}
