using Tavlo.App.Core.Storage;

namespace Tavlo.App.Content;

/// <summary>Collection code to collection record, for the collections the viewer has opened.</summary>
public class CollectionDictionary : StoredDictionary<string, CollectionMeta>
{
}
