namespace Tavlo.App.Views.Catalogue;

/// <summary>The authored catalogue: its collections in order, with lookups by exact, case-sensitive name and id.</summary>
public class CollectionsData
{
    public List<CollectionItem> collections = new();

    /// <summary>Makes every view name the collection that lists it, whatever the stored data said.</summary>
    public void InitializeCollections()
    {
        foreach (CollectionItem collection in collections)
        {
            foreach (ViewItem view in collection.views)
                view.parentCollectionName = collection.name;
        }
    }

    public CollectionItem? GetCollectionByName(string name) =>
        collections.Find(collection => string.Equals(collection.name, name, StringComparison.Ordinal));

    public CollectionItem? GetCollectionByID(string id) =>
        collections.Find(collection => string.Equals(collection.id, id, StringComparison.Ordinal));

    public ViewItem? GetViewItemByID(string id)
    {
        foreach (CollectionItem collection in collections)
        {
            ViewItem? found = collection.GetViewItemByID(id);
            if (found is not null)
                return found;
        }
        return null;
    }
}
