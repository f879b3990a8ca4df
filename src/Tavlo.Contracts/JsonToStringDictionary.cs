using System.Text.Json.Serialization;
using Tavlo.Contracts.Json;

namespace Tavlo.Contracts;

/// <summary>A collection's map of object codes to order values (decimal numbers as text).</summary>
[JsonConverter(typeof(StoredDictionaryJsonConverter<JsonToStringDictionary, string, string>))]
public class JsonToStringDictionary : StoredDictionary<string, string>
{
}
