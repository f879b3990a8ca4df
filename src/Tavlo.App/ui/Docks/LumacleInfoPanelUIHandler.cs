using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using static Tavlo.App.UI.Docks.DockControls;

namespace Tavlo.App.UI.Docks;

/// <summary>
/// The app's info panel: it shares the selected object's code and its link, and offers to add the object to one
/// of the user's collections.
/// </summary>
public class LumacleInfoPanelUIHandler : InfoPanelUIHandler
{
    public const string CodeLabelKey = "ObjectCode";
    public const string CodeLabelFallback = "Object Code:";

    public TavloButton? addToButton;

    /// <summary>The add-to-collections panel; while the scene has none the button stays hidden.</summary>
    public GameObject? addToCollectionsPanel;

    public override void SetupInfoPanel()
    {
        base.SetupInfoPanel();
        Bind(addToButton, () =>
        {
            addToCollectionsPanel?.SetActive(true);
            addToCollectionsPanel?.GetComponent<Browser.CustomCollectionPanelUIHandler>()?.TogglePanel(true);
        });
        SetAddToCollectionButtonDisplay(addToButton != null && addToButton.gameObject.activeSelf);
    }

    public void SetAddToCollectionButtonDisplay(bool enable) => SetShown(addToButton, enable && addToCollectionsPanel != null);

    public override void OpenSharePopUp()
    {
        View? view = ViewSelectionHandler.CurrentSelectedView;
        if (view is not ObjectSelectionHelper helper)
            return;
        string label = TranslationManager.Instance?.GetTranslationValue(CodeLabelKey, CodeLabelFallback) ?? CodeLabelFallback;
        string link = ObjectLink(baseURL, helper.objCode);
        TopBarController.Instance?.SetTintActive(true);
        Debug.Log("sharelink:" + link);
        if (sharePopUpUIController is null)
            return;
        // However the popup closes, the tint goes with it: left on, it would dim the top bar and take its taps.
        sharePopUpUIController.UnRegisterOnClosePopup(ClearTopBarTint);
        sharePopUpUIController.OnRegisterOnClosePopup(ClearTopBarTint);
        sharePopUpUIController.OpenSharePopup(view.viewName, label + " " + helper.objCode, link, true, "");
    }

    private static void ClearTopBarTint() => TopBarController.Instance?.SetTintActive(false);

    /// <summary>The base address followed by the code as one path segment, so that no code can reach another path or query.</summary>
    public static string ObjectLink(string baseAddress, string code) => baseAddress + Uri.EscapeDataString(code);
}
