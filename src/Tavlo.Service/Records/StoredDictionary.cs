namespace Tavlo.Service.Records;

/// <summary>A text-to-text map in the two-array form the record serializer writes.</summary>
internal sealed class StoredDictionary
{
    public List<string> keyData = [];
    public List<string> valueData = [];
}
