/*
 * Checks how a materials list is read from a record's JSON: which key it comes from, which shapes
 * are accepted and how single bad values are treated. Log output goes into a list, so the tests
 * can also see what was reported.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content.Database;

public sealed class MaterialsListReaderTests : IDisposable
{
    private readonly List<string> errors = [];

    public MaterialsListReaderTests()
    {
        // The log targets are static, so Dispose has to reset them or later tests would write into
        // this instance's list.
        ContentLog.ErrorTarget = errors.Add;
        ContentLog.InfoTarget = _ => { };
    }

    public void Dispose() => ContentLog.Reset();

    private static List<MaterialsMeta> Read(string json) => MaterialsListReader.Read(JsonNode.Parse(json)!.AsObject());

    [Fact]
    public void An_array_and_a_single_object_both_give_the_materials()
    {
        var many = Read("{\"materialsMeta\":[{\"materialName\":\"a\",\"metallicValue\":0.25},{\"materialName\":\"b\"}]}");
        Assert.Equal(["a", "b"], many.Select(material => material.materialName));
        Assert.Equal(0.25f, many[0].metallicValue);
        // The second material names no metallic value and so shows the default, 0.5.
        Assert.Equal(0.5f, many[1].metallicValue);

        Assert.Equal("solo", Assert.Single(Read("{\"materialsMeta\":{\"materialName\":\"solo\"}}")).materialName);
    }

    [Fact]
    public void Decimal_commas_are_repaired_in_numeric_values_only()
    {
        // The same "1,5" stands in a name and a URL, where it must survive, while "0,75" in a
        // numeric field becomes 0.75. Numbers given as text are parsed, and text that is no number
        // gives 0.
        var material = Assert.Single(Read("""
            {"materialsMeta":[{"materialName":"Bronze 1,5","diffuseMap":"http://host/maps/1,5/d.png",
              "metallicValue":"0,75","roughnessValue":"1.25","smoothnessValue":"not a number","shaderType":"2"}]}
            """));
        Assert.Equal(0.75f, material.metallicValue);
        Assert.Equal(1.25f, material.roughnessValue);
        Assert.Equal(0f, material.smoothnessValue);
        Assert.Equal(2, material.shaderType);
        Assert.Equal("Bronze 1,5", material.materialName);
        Assert.Equal("http://host/maps/1,5/d.png", material.diffuseMap);
    }

    [Fact]
    public void A_locally_written_record_is_read_from_its_own_key()
    {
        var material = Assert.Single(Read("{\"materialsMetaData\":[{\"materialName\":\"kept\"}]}"));
        Assert.Equal("kept", material.materialName);
        // When both keys are present, materialsMeta wins over materialsMetaData.
        Assert.Equal("server", Assert.Single(Read("{\"materialsMeta\":[{\"materialName\":\"server\"}],\"materialsMetaData\":[{\"materialName\":\"kept\"}]}")).materialName);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"materialsMeta\":null}")]
    [InlineData("{\"materialsMeta\":\"text\"}")]
    public void Without_materials_the_list_is_empty_and_logged(string json)
    {
        // A missing key, a null and a plain text all give an empty list, not null, and leave the
        // same message in the log.
        Assert.Empty(Read(json));
        Assert.Contains("Does not contain any materials.", errors);
    }

    [Fact]
    public void A_malformed_material_is_left_out_and_the_rest_kept()
    {
        // "maybe" is no boolean and 5 is no object; either spoils only its own entry, so one
        // material of three remains.
        var materials = Read("{\"materialsMeta\":[{\"materialName\":\"bad\",\"needDepthPrePass\":\"maybe\"},5,{\"materialName\":\"good\"}]}");
        Assert.Equal("good", Assert.Single(materials).materialName);
    }
}
