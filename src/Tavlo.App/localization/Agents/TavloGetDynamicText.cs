using Tavlo.App.Core.Events;

namespace Tavlo.App.Localization;

/// <summary>A shared place to read any key's text from code (through the last created instance) and to hear of language changes.</summary>
public class TavloGetDynamicText : TranslateAgent
{
    public static TavloGetDynamicText? ins;

    public TavloEvent onLanguageUpdate = new();

    protected override void Awake() => ins = this;

    public override void UpdateComponent() => onLanguageUpdate.Invoke();

    public string GetValue(string textKey) => DynamicTextAgent.LookUp(textKey, gameObject.ToString());
}
