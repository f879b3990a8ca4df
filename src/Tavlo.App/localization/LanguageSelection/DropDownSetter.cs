using Tavlo.App.Core.Logging;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization.LanguageSelection;

/// <summary>
/// The drop-down form of the language choice: the supported language codes in alphabetical order. The options are
/// codes, so a choice switches to that code and the current code selects its option (Hindi included).
/// </summary>
public class DropDownSetter : Setter
{
    public Dropdown? dropdown;
    public List<string> options = new();

    private Action<int>? changeHandler;

    public override void Initialzie()
    {
        if (dropdown == null)
            dropdown = GetComponent<Dropdown>();
        if (dropdown == null)
        {
            TavloDebugLogger.LogError("Invalid-DropDownSetter no dropdown set, and not attached to one");
            return;
        }
        dropdown.ClearOptions();
        options = GetSupportedLanguageNames();
        options.Sort(StringComparer.Ordinal);
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(Math.Max(0, options.IndexOf(TranslationManager.Instance?.currentLanguage ?? "")));
        changeHandler ??= OnOptionChosen;
        dropdown.onValueChanged.RemoveListener(changeHandler);
        dropdown.onValueChanged.AddListener(changeHandler);
    }

    public override void OnLanguageChanged()
    {
        if (dropdown != null && changeHandler is not null)
            dropdown.onValueChanged.RemoveListener(changeHandler);
        Initialzie();
    }

    private void OnOptionChosen(int index)
    {
        if (index >= 0 && index < options.Count)
            TranslationManager.Instance?.SetLanguage(options[index]);
    }
}
