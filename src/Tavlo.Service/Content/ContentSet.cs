namespace Tavlo.Service.Content;

/// <summary>
/// One data set of object and collection rows: the live set, or the staging set that the "_Preflight"
/// functions read. The table names come only from these two instances, never from a request.
/// </summary>
internal sealed class ContentSet
{
    public static readonly ContentSet Live = new("objects", "collections");

    public static readonly ContentSet Staging = new("staging_objects", "staging_collections");

    private ContentSet(string objectsTable, string collectionsTable)
    {
        ObjectsTable = objectsTable;
        CollectionsTable = collectionsTable;
    }

    public string ObjectsTable { get; }

    public string CollectionsTable { get; }
}
