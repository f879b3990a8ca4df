using System.Collections;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>The language confirmation popup scaled down on a tablet, its blocker still covering the canvas.</summary>
public class LanguageConfirmationIPadAdjustments : IPadAdjustmentsBase
{
    private const float PopupScale = 0.65f;

    public RectTransform? languageConfirmPopupRT;
    public RectTransform? languageConfirmBlockerBGRT;

    protected override IEnumerator SetUpIPadUI()
    {
        yield return null;
        Scale(languageConfirmPopupRT, PopupScale);
        Expand(languageConfirmBlockerBGRT, GetOffsetFromParentCanvasScaledDownThisMuch(PopupScale));
    }
}
