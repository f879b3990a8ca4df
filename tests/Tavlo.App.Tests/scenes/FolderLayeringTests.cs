/*
 * Reads the source files of the lower folders as plain text and collects each line that matches
 * FeatureReference, so one failure lists all offending lines. The theory tests the pattern itself
 * on sample lines.
 */
using System.Text.RegularExpressions;

namespace Tavlo.App.Tests.Scenes;

/// <summary>
/// The app's lower folders (core, localization, content) sit below the feature folders: no file in them may
/// name a feature namespace, neither in a using line nor written out in full.
/// </summary>
public class FolderLayeringTests
{
    private static readonly string[] LowerFolders = ["core", "localization", "content"];

    /// <summary>
    /// The feature name must follow Tavlo.App directly, so Tavlo.App.Core.Settings passes although
    /// it ends in Settings. The closing word boundary lets Tavlo.App.ViewsExtra pass too.
    /// </summary>
    private static readonly Regex FeatureReference = new(
        @"\bTavlo\.App\.(Accounts|Browser|Headset|Modes|Services|Settings|UI|Views|Scenes)\b", RegexOptions.Compiled);

    [Fact]
    public void Lower_folders_name_no_feature_namespace()
    {
        string app = Path.Combine(RepositoryRoot(), "src", "Tavlo.App");
        var offences = new List<string>();
        foreach (string folder in LowerFolders)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(app, folder), "*.cs", SearchOption.AllDirectories))
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    // Lines are matched without parsing, so a name inside a comment counts as
                    // well. A line is reported once, with its number counted from 1.
                    if (FeatureReference.Match(lines[i]) is { Success: true } match)
                        offences.Add($"{Path.GetRelativePath(app, file)}:{i + 1} names {match.Value}");
                }
            }
        }
        Assert.True(offences.Count == 0, string.Join(Environment.NewLine, offences));
    }

    [Theory]
    [InlineData("using Tavlo.App.Views;", true)]
    [InlineData("var viewer = Tavlo.App.Views.ObjectViewManager.instance;", true)]
    [InlineData("using Tavlo.App.UI.Theme;", true)]
    [InlineData("using Tavlo.App.Core.Settings;", false)]
    [InlineData("using Tavlo.App.Localization;", false)]
    [InlineData("using Tavlo.App.ViewsExtra;", false)]
    public void The_check_tells_feature_namespaces_from_lower_ones(string line, bool feature) =>
        Assert.Equal(feature, FeatureReference.IsMatch(line));

    /// <summary>
    /// Climbs from the test output folder until a folder holds Tavlo.slnx, so the tests do not
    /// depend on the working directory. Reaching the drive's root without finding it throws.
    /// </summary>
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
