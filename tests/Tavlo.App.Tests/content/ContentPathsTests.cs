/*
 * Checks how ContentPaths joins parts under a root folder and how it decides whether a path lies
 * inside one.
 */
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content;

public class ContentPathsTests
{
    /// <summary>
    /// Parent steps are resolved before the check: ABC123 followed by ".." drops out and leaves
    /// Models/XYZ789, while two parent steps after Models climb above the root and give null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Models", "ABC123" }, "Models/ABC123")]
    [InlineData(new[] { "Models", "ABC123", "..", "XYZ789" }, "Models/XYZ789")]
    [InlineData(new[] { "Models", "..", ".." }, null)]
    [InlineData(new[] { "..", "persistent-sibling" }, null)]
    [InlineData(new[] { "/etc/passwd" }, null)]
    public void A_path_is_resolved_and_kept_under_its_root(string[] parts, string? expected)
    {
        using var folder = new ContentTestFolder();

        Assert.Equal(expected is null ? null : folder.PathOf(expected), ContentPaths.Under(folder.Root, parts));
    }

    /// <summary>
    /// "/data/application/x" begins with the text "/data/app" yet lies outside it, so a bare prefix
    /// comparison would fail here.
    /// </summary>
    [Theory]
    [InlineData("/data/app", "/data/app", true)]
    [InlineData("/data/app", "/data/app/Models/x", true)]
    [InlineData("/data/app/", "/data/app/Models", true)]
    [InlineData("/data/app", "/data/application/x", false)]
    [InlineData("/data/app", "/data/app/../other", false)]
    [InlineData("/data/app", "/data", false)]
    public void Inside_means_the_root_or_below_it(string root, string path, bool inside)
    {
        Assert.Equal(inside, ContentPaths.IsInside(root, path));
    }
}
