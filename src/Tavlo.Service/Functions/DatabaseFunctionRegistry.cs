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

    public void Add(string name, DatabaseFunction function, bool hasMirror = false)
    {
        if (!functions.TryAdd(name, function))
            throw new ArgumentException("Database function registered twice: " + name, nameof(name));
        if (hasMirror)
            mirrored.Add(name);
    }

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
