namespace Tavlo.App.Browser;

/// <summary>
/// The browser's side pages while the app has no details page or create-collection form: nothing opens and the
/// details page is never open. The browser scene hands this in until those pages exist.
/// </summary>
public sealed class AbsentBrowserPages : IBrowserPages
{
    public bool DetailsPageOpen => false;

    public void InitializeDetails(string collectionCode, CollectionMeta? record) { }

    public void OpenDescription(bool editable) { }

    public void ToggleCreateCollectionPanel(bool show) { }
}
