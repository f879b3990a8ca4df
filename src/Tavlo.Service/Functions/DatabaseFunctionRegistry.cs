namespace Tavlo.Service.Functions;

/// <summary>
/// Database functions by name. The app addresses staging and mirror variants by a suffix on the name;
/// this service answers them with the same function, so a lookup falls back to the name without the suffix.
/// </summary>
internal sealed class DatabaseFunctionRegistry
{
    private static readonly string[] VariantSuffixes = ["_Preflight", "_Mirror"];
    private readonly Dictionary<string, DatabaseFunction> functions = new(StringComparer.Ordinal);

    public void Add(string name, DatabaseFunction function)
    {
        if (!functions.TryAdd(name, function))
            throw new ArgumentException("Database function registered twice: " + name, nameof(name));
    }

    public bool TryFind(string name, out string canonicalName, out DatabaseFunction function)
    {
        canonicalName = name;
        if (functions.TryGetValue(name, out function!))
            return true;
        foreach (var suffix in VariantSuffixes)
        {
            if (name.EndsWith(suffix, StringComparison.Ordinal) && functions.TryGetValue(name[..^suffix.Length], out function!))
            {
                canonicalName = name[..^suffix.Length];
                return true;
            }
        }
        return false;
    }
}
