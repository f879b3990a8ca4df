namespace Tavlo.Service.Content;

/// <summary>
/// One data set of object, collection and favourite rows: the live set, or the staging set that the "_Preflight"
/// functions read and write. Each set also names the base whose sign-ins its functions accept. The table names
/// come only from these two instances, never from a request.
/// </summary>
internal sealed class ContentSet
{
    public static readonly ContentSet Live = new("Live", "objects", "collections", "favourites");

    public static readonly ContentSet Staging = new("Staging", "staging_objects", "staging_collections", "staging_favourites");

    /// <summary>The favourites the "_Mirror" favourite functions keep apart; they read the live objects and sign-ins.</summary>
    public static readonly ContentSet Mirror = new("Live", "objects", "collections", "mirror_favourites");

    private ContentSet(string signInBase, string objectsTable, string collectionsTable, string favouritesTable)
    {
        SignInBase = signInBase;
        ObjectsTable = objectsTable;
        CollectionsTable = collectionsTable;
        FavouritesTable = favouritesTable;
    }

    /// <summary>The base whose session tokens this set's functions accept, as the tokens table records it.</summary>
    public string SignInBase { get; }

    public string FavouritesTable { get; }

    public string ObjectsTable { get; }

    public string CollectionsTable { get; }
}
