namespace Tavlo.Engine.Tests;

/// <summary>
/// The engine's namespaces follow its folders, so a file's using lines show which layers it stands on: no
/// engine file may sit in the bare root namespace.
/// </summary>
public class NamespaceLayoutTests
{
    [Fact]
    public void Every_engine_file_declares_the_namespace_of_a_layer()
    {
        string engine = Path.Combine(RepositoryRoot(), "src", "Tavlo.Engine");
        var offences = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(file => File.ReadLines(file).Any(line => line.Trim() is "namespace Tavlo.Engine;" or "namespace Tavlo.Engine"))
            .Select(file => Path.GetRelativePath(engine, file))
            .ToList();
        Assert.True(offences.Count == 0, "In the root namespace: " + string.Join(", ", offences));
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavlo.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("No Tavlo.slnx above " + AppContext.BaseDirectory);
    }
}
