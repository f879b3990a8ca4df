namespace Tavlo.App.Browser;

/// <summary>The browser's side pages: the details page of the current collection and the create-collection form.</summary>
public sealed class DetailsBrowserPages(ObjectDetailsControl details, CustomCollectionCreationUIHandler? creation) : IBrowserPages
{
    public bool DetailsPageOpen => details.IsOpen;

    public void InitializeDetails(string collectionCode, CollectionMeta? record) => details.Initalize(collectionCode, record);

    public void OpenDescription(bool editable) => details.OpenDescription(editable);

    public void ToggleCreateCollectionPanel(bool show) => creation?.TogglePanel(show);
}
