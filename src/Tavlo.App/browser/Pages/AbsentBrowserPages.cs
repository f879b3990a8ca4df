namespace Tavlo.App.Browser;

/// <summary>
/// Side pages for a browser that opens none (tests of the lists alone): nothing opens and the
/// details page is never open.
/// </summary>
public sealed class AbsentBrowserPages : IBrowserPages
{
    public bool DetailsPageOpen => false;

    public void InitializeDetails(string collectionCode, CollectionMeta? record) { }

    public void OpenDescription(bool editable) { }

    public void ToggleCreateCollectionPanel(bool show) { }
}
