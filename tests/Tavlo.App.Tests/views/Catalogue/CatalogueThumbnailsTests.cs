/*
 * Compares two ways of reading catalogue thumbnails: a Load call per name, and one Preload call
 * that returns a lookup function. One test runs on the shipped catalogue folder, the other on a
 * folder it fills with good, broken and missing images. Both hand the paired results to
 * AssertSame, and both check EngineLog too, so a lost or extra log line fails the test just as a
 * wrong pixel does.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Views.Catalogue;

/// <summary>Thumbnails read ahead side by side come out as those read one at a time: the same textures and the same warnings.</summary>
public sealed class CatalogueThumbnailsTests : EngineCoreTest
{
    [Fact]
    public void The_shipped_thumbnails_read_ahead_equal_those_read_one_by_one()
    {
        var names = CollectionsData.ThumbnailNames(File.ReadAllText(CollectionsData.ShippedCataloguePath)).ToList();
        // Keeps the loop below from passing without comparing anything.
        Assert.True(names.Count >= 3);

        Func<string, Texture2D?> preloaded = CatalogueThumbnails.Preload(CollectionsData.ShippedCatalogueFolder, names);
        foreach (string name in names)
            AssertSame(CatalogueThumbnails.Load(CollectionsData.ShippedCatalogueFolder, name), preloaded(name));
        Assert.Empty(EngineLog);
    }

    [Fact]
    public void Missing_broken_repeated_and_unnamed_images_give_the_same_results_and_lines_both_ways()
    {
        string folder = Path.Combine(DataFolder, "catalogue");
        Directory.CreateDirectory(folder);
        var small = new Texture2D(3, 2, TextureFormat.RGBA32, false);
        small.SetPixels32(Enumerable.Range(0, 6).Select(i => new Color32((byte)(i * 40), 10, 200, 255)).ToArray());
        File.WriteAllBytes(Path.Combine(folder, "good.png"), ImageConversion.EncodeToPNG(small));
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not an image");
        // "good.png" is asked for twice and "other.png" is left out of the preload list below, so
        // the returned function must cope with repeats and with names it was not given.
        string[] asked = ["good.png", "missing.png", "broken.png", "good.png", "other.png"];
        File.Copy(Path.Combine(folder, "good.png"), Path.Combine(folder, "other.png"));

        var oneByOne = asked.Select(name => CatalogueThumbnails.Load(folder, name)).ToList();
        var linesOneByOne = EngineLog.ToList();
        // The first run's lines are copied before this clear, so that EngineLog afterwards holds
        // the second run's lines alone.
        EngineLog.Clear();
        Func<string, Texture2D?> preloaded = CatalogueThumbnails.Preload(folder, ["good.png", "missing.png", "broken.png"]);
        var ahead = asked.Select(preloaded).ToList();

        Assert.Equal(linesOneByOne, EngineLog);
        Assert.Equal(2, linesOneByOne.Count(line => line.Type == Tavlo.Engine.Diagnostics.LogType.Warning));
        for (int i = 0; i < asked.Length; i++)
            AssertSame(oneByOne[i], ahead[i]);
        // Indexes 0 and 3 are both "good.png": a repeated name gives a separate texture, not a
        // shared one.
        Assert.NotSame(ahead[0], ahead[3]);
    }

    private static void AssertSame(Texture2D? expected, Texture2D? actual)
    {
        if (expected is null)
        {
            Assert.Null(actual);
            return;
        }
        Assert.NotNull(actual);
        Assert.Equal((expected.name, expected.width, expected.height, expected.format, expected.wrapMode), (actual.name, actual.width, actual.height, actual.format, actual.wrapMode));
        Assert.Equal(expected.GetPixels32(), actual.GetPixels32());
    }
}
