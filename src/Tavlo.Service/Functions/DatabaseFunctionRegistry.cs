using Microsoft.Extensions.Primitives;

namespace Tavlo.Service.Functions;

/// <summary>
/// Database functions by name. Every function has a staging variant (its name + "_Preflight"); the favourite
/// functions also have a mirror variant (+ "_Mirror"). A lookup of a variant finds the function under its own name.
/// </summary>
internal sealed class DatabaseFunctionRegistry
{
    public const string StagingSuffix = "_Preflight";
    public const string MirrorSuffix = "_Mirror";

    private readonly Dictionary<string, DatabaseFunction> functions = new(StringComparer.Ordinal);
    private readonly HashSet<string> mirrored = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<IReadOnlyDictionary<string, StringValues>, bool>> readers = new(StringComparer.Ordinal);

    /// <param name="readsOnly">
    /// Tells from a request's fields that the function only reads for it: such a request runs in a transaction
    /// that takes no write lock, beside the others, instead of waiting its turn behind every writer.
    /// </param>
    public void Add(string name, DatabaseFunction function, bool hasMirror = false, Func<IReadOnlyDictionary<string, StringValues>, bool>? readsOnly = null)
    {
        if (!functions.TryAdd(name, function))
            throw new ArgumentException("Database function registered twice: " + name, nameof(name));
        if (hasMirror)
            mirrored.Add(name);
        if (readsOnly is not null)
            readers[name] = readsOnly;
    }

    /// <summary>Whether the function (by its canonical name) only reads for a request with these fields.</summary>
    public bool ReadsOnly(string canonicalName, IReadOnlyDictionary<string, StringValues> fields) =>
        readers.TryGetValue(canonicalName, out var readsOnly) && readsOnly(fields);

    /// <summary>For <c>readsOnly</c>: a function that reads for every request.</summary>
    public static bool Always(IReadOnlyDictionary<string, StringValues> fields) => true;

    public bool TryFind(string name, out string canonicalName, out DatabaseFunction function)
    {
        canonicalName = name;
        if (functions.TryGetValue(name, out function!))
            return true;
        if (name.EndsWith(StagingSuffix, StringComparison.Ordinal) && functions.TryGetValue(name[..^StagingSuffix.Length], out function!))
        {
            canonicalName = name[..^StagingSuffix.Length];
            return true;
        }
        if (name.EndsWith(MirrorSuffix, StringComparison.Ordinal) && mirrored.Contains(name[..^MirrorSuffix.Length]))
        {
            canonicalName = name[..^MirrorSuffix.Length];
            function = functions[canonicalName];
            return true;
        }
        return false;
    }
}
