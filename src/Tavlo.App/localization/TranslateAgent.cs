using Tavlo.Engine.Objects;

namespace Tavlo.App.Localization;

/// <summary>Base of the components that show one text or image in the current language; registered with the translation service.</summary>
public class TranslateAgent : Behaviour
{
    public string key = "";

    protected override void Start()
    {
        InitalizeLocalization();
        TranslationManager? service = TranslationManager.Instance;
        if (service != null)
            service.RegisterTranslateAgent(this);
    }

    /// <summary>Finds what the agent changes.</summary>
    public virtual void InitalizeLocalization()
    {
    }

    /// <summary>Applies the current language.</summary>
    public virtual void UpdateComponent()
    {
    }

    protected override void OnDestroy()
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service != null)
            service.UnregisterTranslateAgent(this);
    }
}
