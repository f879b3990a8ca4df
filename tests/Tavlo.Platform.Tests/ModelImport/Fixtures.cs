/*
 * Finds a test file by name in the output folder's fixtures.
 */
namespace Tavlo.Platform.Tests.ModelImport;

internal static class Fixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", name);
}
