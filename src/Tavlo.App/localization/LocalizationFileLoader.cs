using Tavlo.Engine.Objects;

namespace Tavlo.App.Localization;

/// <summary>A loader of single translation files; the translation service loads every file itself, so it loads nothing.</summary>
public class LocalizationFileLoader : Behaviour
{
    public void LoadNewTranslationFile()
    {
    }
}
