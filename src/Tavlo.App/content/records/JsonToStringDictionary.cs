using Tavlo.App.Core.Storage;

namespace Tavlo.App.Content;

/// <summary>A collection's map of object codes to order values (decimal numbers as text).</summary>
public class JsonToStringDictionary : StoredDictionary<string, string>
{
}
