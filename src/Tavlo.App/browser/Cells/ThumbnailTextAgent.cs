using Tavlo.App.Localization;

namespace Tavlo.App.Browser;

/// <summary>The name label agent of an object tile: shows the translated name of the tile's code when the table has one.</summary>
public class ThumbnailTextAgent : TextAgent
{
    public bool initalized;
    public string code = "";

    /// <summary>Stores the state; true when a translated name was applied.</summary>
    public bool SetInitalized(bool newInit, string newCode)
    {
        initalized = newInit;
        if (!newInit)
            return false;
        code = newCode;
        if (TranslationManager.Instance?.appTranslations.ContainsKey(code + "_name") != true)
            return false;
        UpdateComponent();
        return true;
    }

    public override void UpdateComponent()
    {
        TranslationManager? translations = TranslationManager.Instance;
        if (!initalized || translations is null || !translations.appTranslations.TryGetValue(code + "_name", out string? name))
            return;
        if (textToChange is not null)
            textToChange.text = name;
    }
}
