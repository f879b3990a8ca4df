namespace Tavlo.App.Browser;

/// <summary>One row of the add-to-collections panel: the favourites row has no collection code.</summary>
public sealed class CustomCollectionPanelItemData
{
    public string DisplayName = "";
    public string? CollectionCode;
    public bool IsObjectInCollection;

    /// <summary>The membership when the row was built; a row whose state differs from it is a change to write.</summary>
    public bool WasObjectInCollection;
}
