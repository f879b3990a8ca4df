namespace Tavlo.App.Browser;

/// <summary>
/// Records the browser's calls to the headset pages, the details page, the collection cells and the
/// create-collection form, which the browser reaches through these hooks.
/// </summary>
public static class BrowserPageStandIns
{
    public static readonly List<string> calls = [];

    /// <summary>Whether the details page is open; the top bar does not change under it.</summary>
    public static bool detailsPageOpen;

    public static void GoToHeadsetPage(int page) => calls.Add("GoToPage " + page);

    public static void InitalizeDetails(string code, object? meta) => calls.Add("ObjectDetailsControl.Initalize " + code);

    public static void OpenDescription(bool editable) => calls.Add("OpenDescription " + editable);

    public static void OnCreateCollectionButtonPressed() => calls.Add("OnCreateCollectionButtonPressed");

    public static void ToggleCreateCollectionPanel(bool on) => calls.Add("CustomCollectionCreationUIHandler.TogglePanel " + on);

    public static void SetCollectionCellsLoading() => calls.Add("SetLoadingState");

    public static void Reset()
    {
        calls.Clear();
        detailsPageOpen = false;
    }
}
