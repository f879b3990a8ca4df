using Tavlo.App.Core.Storage;

namespace Tavlo.App.Content;

/// <summary>Object code to the data of its button in a collection view.</summary>
public class ObjectDictionary : StoredDictionary<string, CollectionObjectData>
{
}
