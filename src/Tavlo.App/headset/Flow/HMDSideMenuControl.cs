using Tavlo.App.Headset.Keyboard;
using Tavlo.App.UI.SideMenu;

namespace Tavlo.App.Headset.Flow;

/// <summary>
/// The side menu on the headset's browser canvas: the same entries and code search as the phone's, shown and
/// hidden in place by the dock's menu button instead of sliding in from the screen's edge. Its search field is
/// the headset keyboard, so it is the one handler of the codes typed there. Closing it, by an entry or by the
/// code search, reports to the flow, which puts the dock's buttons and the page back.
/// </summary>
public class HMDSideMenuControl : LumacleSideMenuControl
{
    /// <summary>Run once whenever the open menu closes, however it closed.</summary>
    public Action? closed;

    /// <summary>Run once whenever the closed menu opens, whichever button opened it.</summary>
    public Action? opened;

    /// <summary>Run when an entry closes the menu, before <see cref="closed"/>.</summary>
    public Action? entryChosen;

    /// <summary>Opens the headset keyboard; the scene hands in the flow's toggle.</summary>
    public Action? openKeyboard;

    public bool IsOpen => gameObject.activeSelf && (canvas == null || canvas.activeSelf);

    /// <summary>Not the top bar's menu and nothing of the phone's layout: only the keyboard's search comes here.</summary>
    protected override void StartUp() => KeyboardExtentionMethods.OnSearchEvent = Search;

    protected override void Update()
    {
    }

    public override void OpenSideMenu()
    {
        bool wasOpen = IsOpen;
        gameObject.SetActive(true);
        canvas?.SetActive(true);
        if (!wasOpen)
            opened?.Invoke();
    }

    public override void CloseSideMenu()
    {
        bool wasOpen = IsOpen;
        base.CloseSideMenu();
        if (wasOpen)
            closed?.Invoke();
    }

    public void Toggle()
    {
        if (IsOpen)
            CloseSideMenu();
        else
            OpenSideMenu();
    }

    /// <summary>Shows the built-in catalogue's collections on the pages; the scene hands in the flow's road to them.</summary>
    public Action? openCatalogue;

    /// <summary>The Home entry: the catalogue's collections page, which the flow shows after closing this menu.</summary>
    public void OnCatalogueButtonPressed()
    {
        if (openCatalogue is null)
            CloseSideMenu();
        else
            openCatalogue();
    }

    /// <summary>The search entry: the keyboard types the code and its ENTER runs this menu's search.</summary>
    public void OnKeyboardSearchPressed()
    {
        invalidCodeRoot?.SetActive(false);
        openKeyboard?.Invoke();
    }

    /// <summary>
    /// An entry switches the menu's object off. That closes the menu too; the browser canvas going off with the
    /// headset view leaves it as it was.
    /// </summary>
    protected override void OnDisable()
    {
        if (canvas == null || !canvas.activeSelf || transform.parent is not { } parent || !parent.gameObject.activeInHierarchy)
            return;
        canvas.SetActive(false);
        entryChosen?.Invoke();
        closed?.Invoke();
    }
}
