/*
 * Compares TavloCustomAppSettings.FromJson with the general JSON serializer, which acts as the
 * reference. Both read the same texts, and the results must agree field by field, or both must
 * refuse with a JsonException.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tavlo.App.Core.Settings;

namespace Tavlo.App.Tests.Core.Settings;

/// <summary>The settings file reads to the same asset as with the general reader and the file's options it used to take.</summary>
public sealed class AppSettingsJsonTests : EngineCoreTest
{
    /// <summary>
    /// These options define the accepted format. The enum converter takes numbers as well as names
    /// and ignores the case of the names, so both 2 and "onEnterOtherCollection" are valid for
    /// whenToStopARDriver.
    /// </summary>
    private static readonly JsonSerializerOptions GeneralReader = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static TheoryData<string> Files => new()
    {
        File.ReadAllText(AppSettingsManager.DefaultSettingsFile),
        "{}",
        """
        {
          // a comment, names in other cases, a number for the enumeration and a trailing comma
          "whenToStopARDriver": 2, "appName": "Class View", "allowHMD": true, "useBlackCube": false,
          "default3dCameraRotation": { "x": 1.5, "z": -3 }, "portraitVideoClipStreamingAssetsPath": null,
        }
        """,
        """{ "whenToStopARDriver": "onEnterOtherCollection", "unknownKey": [1, {"a": 2}], "appProtocol": "x" }""",
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_every_field_as_the_general_reader_did(string json)
    {
        TavloCustomAppSettings expected = JsonSerializer.Deserialize<TavloCustomAppSettings>(json, GeneralReader)!;
        TavloCustomAppSettings actual = TavloCustomAppSettings.FromJson(json);

        // Reflection brings a newly added field into the comparison without a change here.
        // DeclaredOnly leaves out fields of the base class, and the static Equals treats two nulls
        // as equal and compares boxed structs by value.
        foreach (FieldInfo field in typeof(TavloCustomAppSettings).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            Assert.True(Equals(field.GetValue(expected), field.GetValue(actual)), field.Name + " differs");
        Assert.Equal(expected.AppName, actual.AppName);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"whenToStopARDriver\":\"Sometimes\"}")]
    [InlineData("{\"allowHMD\":\"yes\"}")]
    public void Refuses_what_the_general_reader_refused(string json)
    {
        // Confirms first that the reference itself refuses the text, so a row it would accept
        // cannot pass as a valid case.
        Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<TavloCustomAppSettings>(json, GeneralReader));
        Assert.ThrowsAny<JsonException>(() => TavloCustomAppSettings.FromJson(json));
    }
}
