using System.Text;
using System.Text.Json;

namespace Tavlo.App.Core.Storage;

/// <summary>
/// Reads and writes one object per file in a fixed layout: a format tag, the stored type's name and the
/// object as JSON, each a length-prefixed UTF-8 text. Reading restores only the type the caller names, never
/// whatever type a file claims, so a file cannot make the program build objects it did not ask for.
/// </summary>
public static class BinaryIO
{
    private const string FormatTag = "TavloBinaryIO/1";

    /// <summary>
    /// Reads the object stored at the path; null when the file stores an empty object. Raises an error when
    /// the file is missing, is not in this format, or holds another type.
    /// </summary>
    public static T? ReadObject<T>(string path) where T : class
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        string tag;
        string storedType;
        string json;
        try
        {
            tag = reader.ReadString();
            storedType = reader.ReadString();
            json = reader.ReadString();
        }
        catch (EndOfStreamException exception)
        {
            throw new InvalidDataException("The file " + path + " ends before its stored object.", exception);
        }
        if (tag != FormatTag)
            throw new InvalidDataException("The file " + path + " is not a stored object file.");
        string expectedType = StableTypeName(typeof(T));
        if (storedType != expectedType)
            throw new InvalidDataException("The file " + path + " holds a " + storedType + ", not a " + expectedType + ".");
        return JsonSerializer.Deserialize<T>(json, Serializer.JsonOptions);
    }

    /// <summary>
    /// Writes the object with the caller's file mode. A mode that replaces the whole file writes through a
    /// temporary file, so that an interrupted write leaves the previous file intact.
    /// </summary>
    public static void WriteObject<T>(string path, T obj, FileMode mode)
    {
        if (mode == FileMode.Create)
        {
            AtomicFile.Write(path, stream => WriteRecord(stream, obj));
            return;
        }
        using var stream = new FileStream(path, mode, mode == FileMode.Append ? FileAccess.Write : FileAccess.ReadWrite);
        WriteRecord(stream, obj);
    }

    private static void WriteRecord<T>(Stream stream, T obj)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(FormatTag);
        writer.Write(StableTypeName(typeof(T)));
        writer.Write(JsonSerializer.Serialize(obj, Serializer.JsonOptions));
    }

    /// <summary>The type's full name with its type arguments, without assembly versions that change between builds.</summary>
    private static string StableTypeName(Type type)
    {
        if (!type.IsGenericType)
            return type.FullName ?? type.Name;
        Type definition = type.GetGenericTypeDefinition();
        string name = definition.FullName ?? definition.Name;
        var text = new StringBuilder(name, 0, name.IndexOf('`'), 128);
        text.Append('<');
        Type[] arguments = type.GetGenericArguments();
        for (int i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                text.Append(',');
            text.Append(StableTypeName(arguments[i]));
        }
        return text.Append('>').ToString();
    }
}
