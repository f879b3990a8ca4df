using Tavlo.App.Core.Logging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization.FontSize;

/// <summary>Sizes a text's font from the length of what it shows; a language without an entry lets the text fit itself.</summary>
public class DynamicTextFontAgent : Behaviour
{
    public DynamicSizeHelper[] languagesSizeHelpers = [];
    public Text? textToChange;

    public void SetFontSize(int length)
    {
        if (textToChange == null)
        {
            TavloDebugLogger.LogWarning("Invalid: Text component-" + gameObject);
            return;
        }
        int size = FontSizeControl.GetFontSize(length, languagesSizeHelpers);
        if (size == -1)
        {
            textToChange.resizeTextForBestFit = true;
            return;
        }
        textToChange.resizeTextForBestFit = false;
        textToChange.fontSize = size;
    }
}
