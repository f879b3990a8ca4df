/*
 * Checks the JSON text in which objects and collections are served, both by looking at single keys
 * and by reading the text back and writing it again. The served form differs from the shared
 * records in places: materials travel under another key, and a collection's codes appear twice. An
 * unchanged text after the round trip shows that nothing else was lost.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.Contracts;
using Tavlo.Service.Content;

namespace Tavlo.Service.Tests.Content;

/// <summary>The service answers records in a server's text form, which the shared records read back as the app does.</summary>
public sealed class ServedRecordTextTests
{
    /// <summary>
    /// Fills nested records, a list, an enum and text with umlauts and quotes, so that the round
    /// trip covers escaping as well as structure.
    /// </summary>
    private static InfoMeta FilledObject() => new()
    {
        PID = "owner-1",
        displayName = "Grüße \"quoted\"",
        version = 3,
        materialsMetaData = [new MaterialsMeta { materialName = "skin", roughnessValue = 0.8f }],
        modelMetaCube = new ObjMeta { objectAlign = "center", rotation = Quat.Euler(0, 30, 0), size = new Vec3(0.1f, 0.2f, 0.3f) },
        modelMetaShared = new ModelMetaShared { actualSize = new Vec3(1.5f, 2, 3), actualSizeEnabled = true },
        labels = [new AnnotationMeta { title = "Aorta", expandDirection = ExpandDirection.Leftward, location = new Vec3(0.1f, -0.2f, 0.3f) }],
    };

    [Fact]
    public void An_object_text_carries_its_materials_under_materialsMeta_and_reads_back_whole()
    {
        string text = RecordJson.WriteObject(FilledObject());
        var node = JsonNode.Parse(text)!.AsObject();

        string[] keys = [.. node.Select(pair => pair.Key)];
        // The position matters too: the materials must come directly after previewURLs.
        Assert.Equal("materialsMeta", keys[Array.IndexOf(keys, "previewURLs") + 1]);
        Assert.DoesNotContain("materialsMetaData", keys);
        // A rotation is written as its angles in x, y and z with w as 1, so a turn of 30 about y
        // gives y 30 and not quaternion parts.
        Assert.Equal("{\"x\":0,\"y\":30,\"z\":0,\"w\":1}", node["modelMetaCube"]!["rotation"]!.ToJsonString());
        Assert.Equal(3, (int)node["labels"]![0]!["expandDirection"]!);

        var back = RecordJson.Read<InfoMeta>(text)!;
        // Reading does not map materialsMeta to the record's own field, so the list is filled in
        // by hand before the text is written again for comparison.
        Assert.Null(back.materialsMetaData);
        back.materialsMetaData = node["materialsMeta"].Deserialize<List<MaterialsMeta>>(RecordJson.Options);
        Assert.Equal(text, RecordJson.WriteObject(back));
    }

    [Fact]
    public void An_object_without_materials_sends_an_empty_list()
    {
        var node = JsonNode.Parse(RecordJson.WriteObject(new InfoMeta()))!;

        Assert.Empty(node["materialsMeta"]!.AsArray());
    }

    [Fact]
    public void A_collection_text_carries_its_codes_both_as_the_stored_map_and_flat()
    {
        var meta = new CollectionMeta { collectionCode = "SCILAB" };
        meta.objCodes["HEART1"] = "1";
        meta.objCodes["ETHNOL"] = "0";

        string text = RecordJson.WriteCollection(meta);
        var node = JsonNode.Parse(text)!;

        // Keys and values are two lists paired by position, in the order the codes were added.
        Assert.Equal("{\"keyData\":[\"HEART1\",\"ETHNOL\"],\"valueData\":[\"1\",\"0\"]}", node["objCodes"]!.ToJsonString());
        Assert.Equal("{\"HEART1\":\"1\",\"ETHNOL\":\"0\"}", node["codes"]!.ToJsonString());
        var back = RecordJson.Read<CollectionMeta>(text)!;
        // The values give the order: ETHNOL has 0 and so comes before HEART1 with 1, although it
        // was added second.
        Assert.Equal(["ETHNOL", "HEART1"], back.GetOrderedObjects());
        Assert.Equal(text, RecordJson.WriteCollection(back));
    }
}
