namespace Tavlo.App.Browser;

/// <summary>The pages the browser opens beside its grids: the details page and the create-collection form.</summary>
public interface IBrowserPages
{
    /// <summary>Fills the details page for a collection: code and record.</summary>
    void InitializeDetails(string collectionCode, CollectionMeta? record);

    /// <summary>Opens the details page, editable or not.</summary>
    void OpenDescription(bool editable);

    /// <summary>Shows or hides the create-collection form.</summary>
    void ToggleCreateCollectionPanel(bool show);

    /// <summary>Whether the details page is open; the top bar does not change under it.</summary>
    bool DetailsPageOpen { get; }
}
