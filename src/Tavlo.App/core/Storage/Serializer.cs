using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.App.Core.Security;

namespace Tavlo.App.Core.Storage;

/// <summary>
/// Stores one object per file as JSON (keys are the public field names, no indentation), optionally
/// encrypted with <see cref="StringCipher"/>. Loading moves a value stored under a field's former name to
/// the field's present name and rewrites the file.
/// </summary>
public static class Serializer
{
    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = false };

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The pass phrase of encrypted files.</summary>
    public static string Key => SerializerSettings.PassPhrase;

    /// <summary>
    /// Writes the object to the path, replacing any existing file whole. Raises file-system and serializer
    /// errors to the caller.
    /// </summary>
    public static void Save<T>(string path, T obj, bool encrypt)
    {
        string text = JsonSerializer.Serialize(obj, JsonOptions);
        if (encrypt)
            text = StringCipher.Encrypt(text, Key);
        byte[] bytes = Utf8WithoutMark.GetBytes(text);
        AtomicFile.Write(path, stream => stream.Write(bytes));
    }

    /// <summary>
    /// Reads the object stored at the path, or null when there is no file or it cannot be read. A file that
    /// exists but cannot be read, decrypted or parsed is moved aside, so that whatever the caller saves next
    /// does not destroy it.
    /// </summary>
    public static T? Load<T>(string path, bool encrypt) where T : class
    {
        if (!File.Exists(path))
        {
            CoreLog.PanelLine("File doesn't exist at " + path);
            return null;
        }

        bool migrated;
        T? loaded;
        try
        {
            string text = File.ReadAllText(path, Utf8WithoutMark);
            if (encrypt)
                text = StringCipher.Decrypt(text, Key);
            (loaded, migrated) = Decode<T>(text);
        }
        catch (Exception exception)
        {
            ReportUnreadable(path, exception);
            return null;
        }

        if (migrated && loaded is not null)
        {
            try
            {
                Save(path, loaded, encrypt);
            }
            catch (Exception exception)
            {
                // The object itself was read; the next save of the caller writes it under the new names.
                CoreLog.PanelWarning(exception.Message);
            }
        }
        return loaded;
    }

    /// <summary>Deserializes the text; the second result tells whether a former field name was moved.</summary>
    private static (T? Loaded, bool Migrated) Decode<T>(string text) where T : class
    {
        FieldInfo? formerField = null;
        string? formerName = null;
        JsonObject? root = null;
        foreach (FieldInfo field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            FormerlyStoredAsAttribute? former = field.GetCustomAttribute<FormerlyStoredAsAttribute>();
            if (former is null)
                continue;
            root ??= JsonNode.Parse(text) as JsonObject;
            if (root is null)
                break;
            if (root.ContainsKey(former.OldName))
            {
                formerField = field;
                formerName = former.OldName;
                break;
            }
        }

        if (formerField is null || formerName is null || root is null)
            return (JsonSerializer.Deserialize<T>(text, JsonOptions), false);

        JsonNode? value = root[formerName];
        root.Remove(formerName);
        if (!root.ContainsKey(formerField.Name))
            root[formerField.Name] = value;
        return (root.Deserialize<T>(JsonOptions), true);
    }

    private static void ReportUnreadable(string path, Exception exception)
    {
        string line = exception.Message;
        try
        {
            line += " The file was moved to " + AtomicFile.MoveAside(path) + ".";
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            line += " The file could not be moved aside: " + moveFailure.Message;
        }
        CoreLog.PanelWarning(line);
    }
}
