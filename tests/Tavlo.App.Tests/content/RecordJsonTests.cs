/*
 * Pins down the JSON form of the content records: which defaults survive sparse or null input, how
 * values are written, and what is rejected. Texts go through RecordJson into a record, or from a
 * record to text and back, and the results are compared with literal values. The code maps of
 * CollectionMeta get special attention because they are stored as two parallel arrays. The second
 * class covers how GetOrderedObjects sorts the codes of such a map by their values.
 */
using System.Text.Json;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content;

public class RecordJsonTests
{
    [Fact]
    public void A_sparse_server_object_text_keeps_every_default_and_ignores_undeclared_keys()
    {
        // The key materialsMeta resembles the declared materialsMetaData but does not match it, so
        // it is ignored like somethingNew and the list stays null. The cube placement gives only a
        // position, which shows that a partly filled nested object keeps its other defaults.
        const string text = """
            {"displayName":"Heart","materialsMeta":[{"materialName":"skin"}],"somethingNew":{"a":1},
             "modelMetaCube":{"position":{"x":1,"y":2,"z":3}},"labels":[{"title":"Aorta"}]}
            """;

        InfoMeta record = RecordJson.FromJson<InfoMeta>(text)!;

        Assert.Equal("Heart", record.displayName);
        Assert.Equal((-1, -1, 1), (record.version, record.modelVersion, record.appSupportVersion));
        Assert.Equal(-1, record.previewURLs.thumbVersion);
        Assert.Null(record.materialsMetaData);
        Assert.Empty(record.categories);
        Assert.Equal("m", record.modelMetaShared.userUnitPreference);
        AssertVector(record.modelMetaCube.position, 1, 2, 3);
        // The cube placement was present in the text and the other three were absent, yet all four
        // must end with the same defaults. The rotation has to be the identity, with w at 1, and
        // not four zeros.
        foreach (ObjMeta placement in new[] { record.modelMetaCube, record.modelMetaWorld, record.modelMeta2D, record.modelPedestal })
        {
            Assert.Equal("bottom", placement.objectAlign);
            AssertVector(placement.size, 1, 1, 1);
            AssertVector(placement.scale, 1, 1, 1);
            Assert.Equal((0f, 0f, 0f, 1f), (placement.rotation.x, placement.rotation.y, placement.rotation.z, placement.rotation.w));
        }
        AnnotationMeta label = Assert.Single(record.labels);
        Assert.Equal(ExpandDirection.Down_Right, label.expandDirection);
        AssertVector(label.relativeScale, 0.001f, 0.001f, 0.001f);
        Assert.Equal("", label.tailParent);
    }

    /// <summary>
    /// Each row pairs a record name, used as the failure message, with a check that parses the
    /// given text and matches the defaults. The parsing sits inside the lambda because every row
    /// needs a different type argument.
    /// </summary>
    public static TheoryData<string, Func<string, bool>> SparseRecords => new()
    {
        { "SortMeta", t => RecordJson.FromJson<SortMeta>(t) is { ageLimit: -1, thumbVersion: -1, version: -1, displayName: "" } },
        { "VersionMeta", t => RecordJson.FromJson<VersionMeta>(t)!.version == -1 },
        { "TimeLastChangeMeta", t => RecordJson.FromJson<TimeLastChangeMeta>(t)!.timeLastChange == 0 },
        { "MaterialsMeta", t => RecordJson.FromJson<MaterialsMeta>(t) is { metallicValue: 0.5f, roughnessValue: 1f, specularValue: 0.5f, smoothnessValue: 0f, needDepthPrePass: true, diffuseMap: null } },
        { "CollectionMeta", t => RecordJson.FromJson<CollectionMeta>(t) is { thumbVersion: -1, collectionCode: "", objCodes.Count: 0 } },
        { "UsersSettings", t => RecordJson.FromJson<UsersSettings>(t) is { canShare: true, canPublic: true, canUpload: true, canChangeName: true, viewAgeLimit: 0, canViewRestrictedContent: false, shouldBlurRestrictedContent: true, version: 1 } },
        { "CategoryList", t => RecordJson.FromJson<CategoryList>(t) is { version: 1, categories.Length: 0 } },
        { "OldMetaData", t => RecordJson.FromJson<OldMetaData>(t) is { cubeScale.x: 1f, cubeRotation.w: 1f, name: "" } },
        { "BannerDat", t => RecordJson.FromJson<BannerDat>(t)!.data.Count == 0 },
    };

    [Theory]
    [MemberData(nameof(SparseRecords))]
    public void An_empty_object_text_gives_the_constructor_defaults(string record, Func<string, bool> hasDefaults)
    {
        // The text is not quite empty: its one key is declared by none of the records, so each row
        // also shows that an unknown array value is skipped.
        Assert.True(hasDefaults("{\"unknownKey\":[1,2,3]}"), record);
    }

    /// <summary>
    /// An explicit null acts like a missing key for strings, lists and nested objects alike, so
    /// callers can use these members without a null check after parsing. The last key shows that
    /// the rule also holds one level down.
    /// </summary>
    [Fact]
    public void A_null_in_the_text_leaves_the_default()
    {
        InfoMeta record = RecordJson.FromJson<InfoMeta>(
            """{"displayName":null,"labels":null,"previewURLs":null,"tags":null,"modelMetaShared":{"userUnitPreference":null}}""")!;

        Assert.Equal("", record.displayName);
        Assert.Empty(record.labels);
        Assert.Empty(record.tags);
        Assert.Equal(-1, record.previewURLs.thumbVersion);
        Assert.Equal("m", record.modelMetaShared.userUnitPreference);
    }

    [Fact]
    public void An_object_record_is_written_field_named_in_declaration_order()
    {
        using JsonDocument document = JsonDocument.Parse(RecordJson.ToJson(new InfoMeta()));

        // EnumerateObject yields properties in the order of the text, so the comparison fails on a
        // moved field as well as on a renamed, added or missing one. A field that is null by
        // default, such as materialsMetaData, is still expected in the output.
        string[] keys = [.. document.RootElement.EnumerateObject().Select(p => p.Name)];

        Assert.Equal(
            ["PID", "timeCreated", "displayName", "fileName", "description", "categories", "tags", "isPublic", "isScan",
             "orderIndex", "version", "appSupportVersion", "isHiden", "modelVersion", "timeLastChange", "modelUrl", "ageLimit",
             "isRestrictedContent", "previewURLs", "materialsMetaData", "modelMetaCube", "modelMetaWorld", "modelMeta2D",
             "modelMetaShared", "labels", "useCenterPivot", "modelPedestal"],
            keys);
    }

    /// <summary>
    /// Whole floats are written without a decimal point, so 1f becomes 1 and -2f becomes -2. Enums
    /// are written as numbers, so reordering the ExpandDirection members would change the meaning
    /// of stored labels; Leftward has to stay 3.
    /// </summary>
    [Fact]
    public void Vectors_quaternions_and_enums_take_their_stored_forms()
    {
        var label = new AnnotationMeta { expandDirection = ExpandDirection.Leftward, location = new Vec3(1.5f, -2f, 0.25f) };

        string placement = RecordJson.ToJson(new ObjMeta());
        string labelText = RecordJson.ToJson(label);

        Assert.Contains("\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}", placement);
        Assert.Contains("\"size\":{\"x\":1,\"y\":1,\"z\":1}", placement);
        Assert.Contains("\"expandDirection\":3", labelText);
        Assert.Contains("\"location\":{\"x\":1.5,\"y\":-2,\"z\":0.25}", labelText);
        Assert.Contains("\"relativeScale\":{\"x\":0.001,\"y\":0.001,\"z\":0.001}", labelText);
    }

    /// <summary>
    /// The sample mixes non-ASCII letters, quotes that need escaping, a time beyond the 32-bit
    /// range and nested lists, since these are the values most easily damaged on the way.
    /// </summary>
    [Fact]
    public void A_filled_object_record_round_trips()
    {
        var record = new InfoMeta
        {
            PID = "user-7",
            displayName = "Grüße \"quoted\"",
            version = 4,
            modelVersion = 2,
            timeLastChange = 1_700_000_000_123,
            tags = ["bio", "heart"],
            materialsMetaData = [new MaterialsMeta { materialName = "skin", roughnessValue = 0.25f }],
            labels = [new AnnotationMeta { title = "Aorta", customLabelLocation = true, labelLocation = new Vec3(0.1f, 0.2f, 0.3f) }],
        };
        // This quaternion is not of unit length, so the check for y = 20 below would fail if
        // reading or writing normalised it.
        record.modelMetaWorld.rotation = new Quat(10f, 20f, 30f, 1f);
        record.modelMetaShared.actualSize = new Vec3(0.12f, 0.3f, 0.05f);

        string text = RecordJson.ToJson(record);
        InfoMeta back = RecordJson.FromJson<InfoMeta>(text)!;

        // Comparing the two texts covers every written field at once, but it cannot reveal a field
        // that is left out both times. The direct checks after it guard against that for two of
        // the values.
        Assert.Equal(text, RecordJson.ToJson(back));
        Assert.Equal("skin", Assert.Single(back.materialsMetaData!).materialName);
        Assert.Equal(20f, back.modelMetaWorld.rotation.y);
    }

    [Fact]
    public void Code_maps_are_written_as_key_and_value_arrays()
    {
        var collection = new CollectionMeta { collectionCode = "COL123" };
        collection.objCodes["ABC123"] = "2";
        collection.objCodes["XYZ789"] = "0.5";

        string text = RecordJson.ToJson(collection);

        Assert.Contains("\"objCodes\":{\"keyData\":[\"ABC123\",\"XYZ789\"],\"valueData\":[\"2\",\"0.5\"]}", text);
        Assert.DoesNotContain("customThumbnail", text);
        // The map was filled with ABC123 first, but its value 2 is greater than 0.5, so XYZ789
        // leads. This shows that the values are still usable as sort keys after the round trip.
        Assert.Equal(["XYZ789", "ABC123"], RecordJson.FromJson<CollectionMeta>(text)!.GetOrderedObjects());
    }

    /// <summary>
    /// In the first row the key a appears twice: the later value 3 wins, but a keeps its first
    /// place ahead of b. In the second row b has no value and is dropped. The last row lacks
    /// keyData, which gives an empty map and not an error.
    /// </summary>
    public static TheoryData<string, string[]> StoredPairs => new()
    {
        { """{"keyData":["a","b","a"],"valueData":["1","2","3"]}""", ["a=3", "b=2"] },
        { """{"keyData":["a","b"],"valueData":["1"]}""", ["a=1"] },
        { """{"keyData":[],"valueData":[]}""", [] },
        { """{"valueData":["1"]}""", [] },
    };

    [Theory]
    [MemberData(nameof(StoredPairs))]
    public void A_stored_map_is_rebuilt_from_its_pairs_up_to_the_shorter_array(string objCodes, string[] expected)
    {
        CollectionMeta collection = RecordJson.FromJson<CollectionMeta>("{\"objCodes\":" + objCodes + "}")!;

        Assert.Equal(expected, collection.objCodes.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void A_collection_dictionary_round_trips_its_records()
    {
        var map = new CollectionDictionary { ["COL123"] = new CollectionMeta { collectionCode = "COL123", isTeachingAid = true } };

        CollectionDictionary back = RecordJson.FromJson<CollectionDictionary>(RecordJson.ToJson(map))!;

        Assert.True(back["COL123"].isTeachingAid);
    }

    /// <summary>
    /// The cases are empty text, blank text, an object cut off after a key, and a word where a
    /// number belongs. TryFromJson has to answer false for each one without letting an exception
    /// out.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{\"version\":")]
    [InlineData("{\"version\":\"three\"}")]
    public void Malformed_text_is_not_a_record(string text)
    {
        Assert.False(RecordJson.TryFromJson(text, out InfoMeta? _));
    }

    /// <summary>
    /// Compares exactly, without a tolerance. That works here because the expected floats come from
    /// the same decimal literals as the parsed or default values.
    /// </summary>
    private static void AssertVector(Vec3 value, float x, float y, float z)
    {
        Assert.Equal((x, y, z), (value.x, value.y, value.z));
    }
}

public class GetOrderedObjectsTests
{
    /// <summary>
    /// In the first row 10 comes after 2, where a text sort would put it before. In the second, x
    /// and the empty value go last in the order they were added, and -3 leads. Equal values also
    /// keep their order, as P and Q do. NaN counts as no number, while 1e2 is read as 100 and so
    /// follows 7.
    /// </summary>
    public static TheoryData<string, string[]> Orders => new()
    {
        { """{"A":"2","B":"0.5","C":"10"}""", ["B", "A", "C"] },
        { """{"A":"x","B":"1","C":"-3","D":""}""", ["C", "B", "A", "D"] },
        { """{"P":"1","Q":"1","R":"0"}""", ["R", "P", "Q"] },
        { """{"A":"NaN","B":"1e2","C":"7"}""", ["C", "B", "A"] },
        { "{}", [] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Orders_codes_numerically_with_non_numbers_last(string codes, string[] expected)
    {
        var collection = new CollectionMeta();
        foreach (JsonProperty pair in JsonDocument.Parse(codes).RootElement.EnumerateObject())
        {
            collection.objCodes[pair.Name] = pair.Value.GetString()!;
        }

        Assert.Equal(expected, collection.GetOrderedObjects());
    }

    [Fact]
    public void No_map_gives_an_empty_list()
    {
        // The null-forgiving operator forces in a null that the declared type does not allow, to
        // show that ordering copes with a missing map.
        var collection = new CollectionMeta { objCodes = null! };

        Assert.Empty(collection.GetOrderedObjects());
    }
}
