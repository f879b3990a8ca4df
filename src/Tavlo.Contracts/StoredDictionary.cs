namespace Tavlo.Contracts;

/// <summary>
/// A dictionary that keeps a second copy of its content in two parallel lists, because a serialiser of
/// stored objects can write lists but not dictionaries. The lists are a snapshot: they are refreshed just
/// before the object is stored, and the dictionary is rebuilt from them just after it is loaded.
/// </summary>
public class StoredDictionary<K, V> : Dictionary<K, V> where K : notnull
{
    public List<K> keyData = new();
    public List<V> valueData = new();

    /// <summary>Fills the lists from the dictionary, in its enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (KeyValuePair<K, V> entry in this)
        {
            keyData.Add(entry.Key);
            valueData.Add(entry.Value);
        }
    }

    /// <summary>
    /// Rebuilds the dictionary from the lists. Extra entries of the longer list are ignored, and a repeated
    /// key keeps its first position with its last value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        Clear();
        int count = Math.Min(keyData.Count, valueData.Count);
        for (int i = 0; i < count; i++)
            this[keyData[i]] = valueData[i];
    }
}
