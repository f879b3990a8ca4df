using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>A hidden text that a dynamic text agent fills with its key's generated text on every language change.</summary>
public class DynamicTextControl : Behaviour
{
    public Text? toChange;
    public DynamicTextAgent? dynamicTextAgent;

    protected override void Awake()
    {
        if (dynamicTextAgent != null)
            dynamicTextAgent.onLanguageUpdate.AddListener(OnLanguageUpdate);
        if (toChange != null)
            toChange.gameObject.SetActive(false);
    }

    public void ToggleText()
    {
        if (toChange != null)
            toChange.gameObject.SetActive(!toChange.gameObject.activeSelf);
    }

    private void OnLanguageUpdate()
    {
        if (toChange != null && dynamicTextAgent != null)
            toChange.text = "GENERATED:" + dynamicTextAgent.GetValue();
    }
}
