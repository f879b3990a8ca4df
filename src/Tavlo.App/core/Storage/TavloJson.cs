/*
 * Reads flat JSON into dictionaries of text, long or int, and writes such dictionaries back as
 * JSON text. Reading goes through JsonToStrDict, which scans the characters once and hands escapes
 * to AppendEscape; the two number readers then parse its text values. The three writers share
 * AppendMember, which leaves a comma after each member, and Close, which must come last to turn
 * the final comma into the closing brace. Numbers are written in quotes, which the reader drops,
 * so they parse again on the way back. No state outlives a call.
 */
using System.Globalization;
using System.Text;

namespace Tavlo.App.Core.Storage;

/// <summary>
/// Converts between flat JSON objects and dictionaries. The reader is a single character-by-character pass
/// that keeps every value as its literal text; nested objects do not nest and arrays are not recognised.
/// </summary>
public static class TavloJson
{
    /// <summary>The text-to-text dictionary that the flat JSON reader returns.</summary>
    public class JsonToStringDictionary : StoredDictionary<string, string>
    {
    }

    /// <summary>
    /// A member is stored only when a comma or closing brace follows it. Unquoted values stay as
    /// their text, so {"a":12,"b":null} gives "12" and "null". A repeated key raises a
    /// FormatException.
    /// </summary>
    public static JsonToStringDictionary JsonToStrDict(string json)
    {
        var result = new JsonToStringDictionary();
        var buffer = new StringBuilder();
        string pendingKey = "";
        bool inString = false;
        // Remembers that quotes were seen since the last separator, which tells an empty string
        // from no value at all.
        bool wasQuoted = false;

        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (c == '"')
            {
                // The quote itself never enters the buffer. An escaped quote does not reach this
                // toggle, because AppendEscape consumes it together with its backslash.
                inString = !inString;
                if (inString)
                    wasQuoted = true;
                continue;
            }

            if (inString)
            {
                // The index moves to the last character of the escape, and the loop's own
                // increment then steps past it.
                if (c == '\\')
                    i = AppendEscape(json, i, buffer);
                else
                    buffer.Append(c);
                continue;
            }

            switch (c)
            {
                // An inner object drops the key that led to it, and its members land in the same
                // dictionary: {"a":{"b":1}} gives only b = "1".
                case '{':
                    buffer.Clear();
                    pendingKey = "";
                    break;
                case ':':
                    pendingKey = buffer.ToString();
                    buffer.Clear();
                    // The quotes seen so far belonged to the key; without this reset {"a":} would
                    // store an empty value.
                    wasQuoted = false;
                    break;
                case ',':
                case '}':
                    // {"a":""} stores an empty text, while {} and the second brace of "}}" add
                    // nothing.
                    if (buffer.Length > 0 || wasQuoted)
                    {
                        if (!result.TryAdd(pendingKey, buffer.ToString()))
                            throw new FormatException("Duplicate key \"" + pendingKey + "\" in JSON text.");
                    }
                    buffer.Clear();
                    pendingKey = "";
                    wasQuoted = false;
                    break;
                // White space outside quotes is dropped; inside quotes it was already kept by the
                // branch above.
                case '\t':
                case '\n':
                case '\r':
                case ' ':
                    break;
                case '\\':
                    i++;
                    break;
                default:
                    buffer.Append(c);
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Values that are not whole numbers in the range of long, such as "1.5" or "true", are left
    /// out without an error.
    /// </summary>
    public static Dictionary<string, long> JsonToLongDict(string json)
    {
        var result = new Dictionary<string, long>();
        foreach (KeyValuePair<string, string> entry in JsonToStrDict(json))
        {
            if (long.TryParse(entry.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
                result.Add(entry.Key, value);
        }
        return result;
    }

    /// <summary>
    /// Works like JsonToLongDict but with the range of int: 3000000000 is left out here and kept
    /// there.
    /// </summary>
    public static Dictionary<string, int> JsonToIntDict(string json)
    {
        var result = new Dictionary<string, int>();
        foreach (KeyValuePair<string, string> entry in JsonToStrDict(json))
        {
            if (int.TryParse(entry.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                result.Add(entry.Key, value);
        }
        return result;
    }

    public static string DictToJson(IEnumerable<KeyValuePair<string, string>> dictionary)
    {
        var json = new StringBuilder("{");
        foreach (KeyValuePair<string, string> entry in dictionary)
            AppendMember(json, entry.Key, entry.Value);
        return Close(json);
    }

    public static string DictToJson(IEnumerable<KeyValuePair<string, int>> dictionary)
    {
        var json = new StringBuilder("{");
        foreach (KeyValuePair<string, int> entry in dictionary)
            AppendMember(json, entry.Key, entry.Value.ToString(CultureInfo.InvariantCulture));
        return Close(json);
    }

    public static string LongDictToJson(IEnumerable<KeyValuePair<string, long>> dictionary)
    {
        var json = new StringBuilder("{");
        foreach (KeyValuePair<string, long> entry in dictionary)
            AppendMember(json, entry.Key, entry.Value.ToString(CultureInfo.InvariantCulture));
        return Close(json);
    }

    /// <summary>Decodes the escape that starts at <paramref name="backslash"/>; returns the index of its last character.</summary>
    private static int AppendEscape(string json, int backslash, StringBuilder buffer)
    {
        if (backslash + 1 >= json.Length)
            throw new FormatException("JSON text ends inside an escape sequence.");
        char code = json[backslash + 1];
        switch (code)
        {
            case 'b': buffer.Append('\b'); break;
            case 'f': buffer.Append('\f'); break;
            case 'n': buffer.Append('\n'); break;
            case 'r': buffer.Append('\r'); break;
            case 't': buffer.Append('\t'); break;
            case 'u':
                // The four digits end at backslash + 5, so the length is tested first; otherwise
                // taking the span could fail with a different exception.
                if (backslash + 6 > json.Length ||
                    !int.TryParse(json.AsSpan(backslash + 2, 4), NumberStyles.AllowHexSpecifier,
                        CultureInfo.InvariantCulture, out int unit))
                {
                    throw new FormatException("A \\u escape in JSON text is not followed by four hexadecimal digits.");
                }
                // Four hexadecimal digits always fit one char. A surrogate pair arrives as two
                // escapes whose halves end up side by side in the buffer.
                buffer.Append((char)unit);
                return backslash + 5;
            // Covers the quote, backslash and slash, which stand for themselves; any other
            // unlisted character is also kept without its backslash.
            default:
                buffer.Append(code);
                break;
        }
        return backslash + 1;
    }

    private static void AppendMember(StringBuilder json, string key, string value)
    {
        json.Append('"');
        AppendEscaped(json, key);
        json.Append("\":\"");
        AppendEscaped(json, value);
        json.Append("\",");
    }

    /// <summary>Escapes what the reader decodes, so that any text survives a write and a read.</summary>
    private static void AppendEscaped(StringBuilder json, string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': json.Append("\\\""); break;
                case '\\': json.Append("\\\\"); break;
                case '\b': json.Append("\\b"); break;
                case '\f': json.Append("\\f"); break;
                case '\n': json.Append("\\n"); break;
                case '\r': json.Append("\\r"); break;
                case '\t': json.Append("\\t"); break;
                default:
                    if (c < ' ')
                        json.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        json.Append(c);
                    break;
            }
        }
    }

    private static string Close(StringBuilder json)
    {
        // A length of 1 means only the opening brace is there, so an empty dictionary gives {} and
        // keeps its brace.
        if (json.Length > 1)
            json.Length--;
        return json.Append('}').ToString();
    }
}
