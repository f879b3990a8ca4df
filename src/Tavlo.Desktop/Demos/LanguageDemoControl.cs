using Tavlo.App.Localization;
using Tavlo.Engine.Objects;

namespace Tavlo.Desktop.Demos;

/// <summary>Changes the language once, as soon as the translation service has loaded its texts.</summary>
public sealed class LanguageDemoControl : Behaviour
{
    public string language = TranslationManager.DefaultLanguage;

    public bool Changed { get; private set; }

    protected override void Update()
    {
        TranslationManager? translation = TranslationManager.Instance;
        if (Changed || translation is null || !translation.systemInitalized)
            return;
        Changed = true;
        translation.SetLanguage(language);
    }
}
