/*
 * Keeps typed values in one dictionary, with every access to it made under a single lock. Reset
 * replaces the contents with what the store file holds, the getters and setters then work on
 * memory alone, and Save turns the dictionary into JSON with one section per kind, which Load
 * reads back. Reset and Save need the persistent folder's path: while it is empty, Reset leaves
 * the store empty and Save only logs an error.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Storage;

/// <summary>
/// The key-value preference store. Values live in memory and reach the file in the persistent folder only on
/// <see cref="Save"/>, so a restart keeps exactly what was saved.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "PlayerPrefs.json";

    enum Kind
    {
        Text,
        Integer,
        Float,
    }

    /// <summary>
    /// Only the field that matches kind carries the value; the others hold fillers. A key has one
    /// entry, so setting it with another type replaces the earlier value.
    /// </summary>
    readonly record struct Entry(Kind kind, string text, int integer, float number);

    static readonly object gate = new();
    static readonly Dictionary<string, Entry> entries = new();

    static string StorePath => Path.Combine(Application.persistentDataPath, FileName);

    internal static void Reset()
    {
        lock (gate)
        {
            entries.Clear();
            Load();
        }
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        lock (gate) return entries.TryGetValue(key, out var entry) && entry.kind == Kind.Text ? entry.text : defaultValue;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        // A kind mismatch counts as missing, with no conversion: after SetFloat("volume", 0.5f),
        // GetInt("volume", 3) returns 3 although HasKey("volume") is true.
        lock (gate) return entries.TryGetValue(key, out var entry) && entry.kind == Kind.Integer ? entry.integer : defaultValue;
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        lock (gate) return entries.TryGetValue(key, out var entry) && entry.kind == Kind.Float ? entry.number : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        // Null is stored as empty text, so the key exists afterwards and GetString returns ""
        // rather than the caller's default.
        lock (gate) entries[key] = new Entry(Kind.Text, value ?? "", 0, 0f);
    }

    public static void SetInt(string key, int value)
    {
        lock (gate) entries[key] = new Entry(Kind.Integer, "", value, 0f);
    }

    public static void SetFloat(string key, float value)
    {
        lock (gate) entries[key] = new Entry(Kind.Float, "", 0, value);
    }

    public static bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (gate) entries.Remove(key);
    }

    public static void DeleteAll()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Writes every value to the store file, replacing it in one step.</summary>
    public static void Save()
    {
        if (Application.persistentDataPath.Length == 0)
        {
            Debug.LogError("Preferences cannot be saved before the engine has started.");
            return;
        }
        string json;
        // The JSON text is built under the lock, so it shows one consistent state; the slower file
        // write happens after the lock is released and does not hold up readers or setters.
        lock (gate)
        {
            var strings = new JsonObject();
            var ints = new JsonObject();
            var floats = new JsonObject();
            foreach (var (key, entry) in entries)
            {
                switch (entry.kind)
                {
                    case Kind.Text: strings[key] = entry.text; break;
                    case Kind.Integer: ints[key] = entry.integer; break;
                    // Floats are written as text because JSON numbers cannot express NaN or
                    // infinity; "R" with the invariant culture reads back to the same value
                    // whatever the machine's locale.
                    default: floats[key] = entry.number.ToString("R", CultureInfo.InvariantCulture); break;
                }
            }
            json = new JsonObject { ["strings"] = strings, ["ints"] = ints, ["floats"] = floats }.ToJsonString();
        }
        try
        {
            FileWriting.WriteAtomically(StorePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged rather than thrown, and the values stay in memory, so a
            // later Save can try again.
            Debug.LogError("Saving preferences failed: " + e.Message);
        }
    }

    /// <summary>
    /// Takes no lock itself and adds to whatever entries holds, so the caller must hold gate and
    /// clear the dictionary first, as Reset does.
    /// </summary>
    static void Load()
    {
        if (Application.persistentDataPath.Length == 0) return;
        var path = StorePath;
        if (!File.Exists(path)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
            if (root["strings"] is JsonObject strings)
            {
                foreach (var (key, value) in strings)
                {
                    if (value is JsonValue text && text.TryGetValue<string>(out var s)) entries[key] = new Entry(Kind.Text, s, 0, 0f);
                }
            }
            if (root["ints"] is JsonObject ints)
            {
                foreach (var (key, value) in ints)
                {
                    // Values of the wrong shape are skipped one by one: 1.5 or 3000000000 does not
                    // fit an int, so that key stays unset while the rest still load.
                    if (value is JsonValue number && number.TryGetValue<int>(out var i)) entries[key] = new Entry(Kind.Integer, "", i, 0f);
                }
            }
            if (root["floats"] is JsonObject floats)
            {
                foreach (var (key, value) in floats)
                {
                    if (value is JsonValue text && text.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                        entries[key] = new Entry(Kind.Float, "", 0, f);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // An unreadable file leaves the store empty, so getters fall back to their defaults;
            // the file stays as it is until the next Save replaces it.
            entries.Clear();
            Debug.LogWarning("The preference file could not be read and is ignored: " + e.Message);
        }
    }
}
