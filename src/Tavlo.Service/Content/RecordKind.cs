namespace Tavlo.Service.Content;

/// <summary>The record texts a database path can name.</summary>
internal enum RecordKind
{
    ObjectInfo,
    ObjectSort,
    Collection,
}
