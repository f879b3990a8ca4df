/*
 * Checks how LabelBuilder turns a JSON file into ExpandableLabel objects, from a "labels" list and
 * from a flat file of translation keys. The constructor points one builder at the scene's data
 * folder, WriteFile puts the input where that builder looks, and the tests call a Create method
 * and read the labels back. The file must be written before the Create call, because a missing
 * file yields an empty list and not an error.
 */
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Annotations;

public sealed class LabelBuilderTests : AnnotationScene
{
    private readonly LabelBuilder builder;

    public LabelBuilderTests()
    {
        builder = new GameObject("Builder").AddComponent<LabelBuilder>();
        builder.labelPrefab = AnnotationLabelTemplate.CreateLabel();
        builder.dataFolder = DataFolder;
        // Both folders are the same directory, so the file is found whichever of the two the
        // builder reads.
        builder.readOnlyDataFolder = DataFolder;
    }

    private void WriteFile(string json)
    {
        string path = Path.Combine(DataFolder, builder.internalFilePath);
        // File.WriteAllText does not create directories, so the folder part of internalFilePath
        // must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    [Fact]
    public void A_label_file_makes_one_label_per_entry_under_its_own_root()
    {
        WriteFile("""{"labels":[{"title":"Heart","description":"Pumps blood."},{"title":"Lung","description":"Breathes."}]}""");

        List<ExpandableLabel> labels = builder.CreateLabels();

        Assert.Equal(["Heart", "Lung"], labels.Select(label => label.GetTitle()));
        Assert.Equal("Pumps blood.", labels[0].GetDescription());
        Assert.Equal("Heart_Label", labels[0].name);
        Assert.Equal("Heart_Label_Root", labels[0].transform.parent!.name);
        Assert.Equal("Heart_Tail", labels[0].GetTail()!.name);
        Assert.Same(labels[0].transform.parent, labels[0].GetTail()!.transform.parent);
    }

    /// <summary>
    /// The entries k1 and k2 make no label in these rows. After them, pair mode takes two entries
    /// at a time: ta and db give title "a" with description "b", and a tc left without a partner is
    /// dropped. The title variant makes one label per remaining entry, with an empty description.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> TranslationFiles => new()
    {
        { """{"k1":"v1","k2":"v2","ta":"a","db":"b","tc":"c","dd":"d"}""", false, ["a", "c"], ["b", "d"] },
        { """{"k1":"v1","k2":"v2","ta":"a","db":"b","tc":"c"}""", false, ["a"], ["b"] },
        { """{"k1":"v1","k2":"v2","ta":"a","db":"b","tc":"c","dd":"d"}""", true, ["a", "b", "c", "d"], ["", "", "", ""] },
        { """{"k1":"v1","k2":"v2"}""", false, [], [] },
    };

    [Theory]
    [MemberData(nameof(TranslationFiles))]
    public void Translation_files_make_labels_from_pairs_or_single_titles(string json, bool titleVariant, string[] titles, string[] descriptions)
    {
        WriteFile(json);

        List<ExpandableLabel> labels = titleVariant ? builder.CreateLabelsTranslationEditionTitleVariant() : builder.CreateLabelsTranslationEdition();

        Assert.Equal(titles, labels.Select(label => label.GetTitle()));
        Assert.Equal(descriptions, labels.Select(label => label.GetDescription()));
        // The row with just k1 and k2 gives an empty list, so index 0 is read only when a label
        // exists. The label keeps the JSON key beside the text.
        if (labels.Count > 0)
            Assert.Equal("ta", labels[0].titleTextTranslationKey);
        if (labels.Count > 0 && !titleVariant)
            Assert.Equal("db", labels[0].descriptionTextTranslationKey);
    }

    [Fact]
    public void A_missing_file_makes_no_label()
    {
        Assert.Empty(builder.CreateLabels());
        Assert.Empty(builder.CreateLabelsTranslationEdition());
    }
}
