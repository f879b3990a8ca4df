using Tavlo.Engine.Objects;

namespace Tavlo.App.Localization.LanguageSelection;

/// <summary>One language's button on the language page, with the mark shown while it is the current language.</summary>
public class LanguageSelectionButtonHelper : Behaviour
{
    public GameObject? selectedIcon;
    public string languageCode = "";

    public void SelectedButton()
    {
        LanguageSelectionControl? page = LanguageSelectionControl.instance;
        if (page != null)
            page.SelectedLanguageButton(languageCode);
    }
}
