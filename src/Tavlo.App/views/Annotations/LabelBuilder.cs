/*
 * Builds expandable labels from a JSON file: for each usable entry it copies the label prefab,
 * creates its tail point and puts both under a new root object. CreateLabels deserializes a
 * LabelData document from the data folder, while the two translation editions read key and text
 * pairs from the read-only folder through ReadTranslationEntries. All three pass the title to
 * MakeLabel and then write the texts, and in the translation editions the keys, onto the label it
 * returns. A missing file is logged and gives an empty list. Nothing is remembered between calls,
 * so a second call builds a second set of objects.
 */
using System.Text.Json;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// An authoring aid that turns a file of titles and descriptions into expandable labels with their tail points,
/// each pair under a new root object, ready to be placed by hand.
/// </summary>
public class LabelBuilder : Behaviour
{
    public ExpandableLabel? labelPrefab;
    public string internalFilePath = "_Temp/Labels/Labels.json";

    /// <summary>The folder <see cref="CreateLabels"/> reads from; the app's data folder unless told otherwise.</summary>
    public string? dataFolder;

    /// <summary>The folder the translation editions read from; the read-only data folder unless told otherwise.</summary>
    public string? readOnlyDataFolder;

    private string DataFolder => dataFolder ?? Application.persistentDataPath;
    private string ReadOnlyFolder => readOnlyDataFolder ?? Application.streamingAssetsPath;

    public List<ExpandableLabel> CreateLabels()
    {
        var made = new List<ExpandableLabel>();
        string path = DataFolder + "/" + internalFilePath;
        if (!File.Exists(path))
        {
            Debug.LogError("Label file not found: " + path);
            return made;
        }
        // The serializer matches property names by case by default, so the file must spell labels,
        // title and description in lower case. A file holding just null yields no entries, while
        // malformed JSON throws out of this method.
        LabelData? data = JsonSerializer.Deserialize<LabelData>(File.ReadAllText(path));
        foreach (LabelJson entry in data?.labels ?? [])
        {
            if (MakeLabel(entry.title) is not { } label)
                continue;
            label.SetTitle(entry.title);
            label.SetDescription(entry.description);
            made.Add(label);
        }
        return made;
    }

    public List<ExpandableLabel> CreateLabelsTranslationEdition()
    {
        var made = new List<ExpandableLabel>();
        if (ReadTranslationEntries() is not { } entries)
            return made;
        // Entries 0 and 1 never become labels; from index 2 on they pair by position, title first,
        // then description. Six entries give the pairs 2-3 and 4-5; with five, entry 4 has no
        // partner and is left out. Keys are not checked, so one inserted entry shifts every later
        // pair.
        for (var i = 2; i + 1 < entries.Count; i += 2)
        {
            (string titleKey, string title) = entries[i];
            (string descriptionKey, string description) = entries[i + 1];
            if (MakeLabel(title) is not { } label)
                continue;
            label.SetTitle(title);
            label.titleTextTranslationKey = titleKey;
            label.SetDescription(description);
            label.descriptionTextTranslationKey = descriptionKey;
            made.Add(label);
        }
        return made;
    }

    public List<ExpandableLabel> CreateLabelsTranslationEditionTitleVariant()
    {
        var made = new List<ExpandableLabel>();
        if (ReadTranslationEntries() is not { } entries)
            return made;
        // Here each entry from index 2 on is a title by itself, so four entries give two labels.
        for (var i = 2; i < entries.Count; i++)
        {
            (string key, string text) = entries[i];
            if (MakeLabel(text) is not { } label)
                continue;
            label.SetTitle(text);
            label.titleTextTranslationKey = key;
            label.SetDescription("");
            label.descriptionTextTranslationKey = "";
            made.Add(label);
        }
        return made;
    }

    /// <summary>The entries of a flat translation file in the file's order, or nothing when the file is missing.</summary>
    private List<(string Key, string Value)>? ReadTranslationEntries()
    {
        string path = ReadOnlyFolder + "/" + internalFilePath;
        if (!File.Exists(path))
        {
            Debug.LogError("Label file not found: " + path);
            return null;
        }
        var entries = new List<(string, string)>();
        foreach (KeyValuePair<string, string> entry in TavloJson.JsonToStrDict(File.ReadAllText(path)))
            entries.Add((entry.Key, entry.Value));
        return entries;
    }

    /// <summary>
    /// Gives null when no prefab is assigned, which callers treat as an entry to skip. The tail
    /// must be created before GetTail is asked for it; a label without one still gets its root.
    /// </summary>
    private ExpandableLabel? MakeLabel(string title)
    {
        if (labelPrefab == null)
            return null;
        ExpandableLabel label = Instantiate(labelPrefab);
        label.gameObject.SetActive(true);
        label.CreateTailPoint();
        var root = new GameObject(title + "_Label_Root");
        label.name = title + "_Label";
        if (label.GetTail() is { } tail)
        {
            tail.name = title + "_Tail";
            tail.transform.SetParent(root.transform, true);
        }
        label.transform.SetParent(root.transform, true);
        return label;
    }
}
