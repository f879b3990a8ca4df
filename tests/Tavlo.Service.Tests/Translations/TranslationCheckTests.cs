/*
 * Tests how translations are published and how the Translation_Check function answers a client
 * that names its app and version. xUnit creates a new instance per test, so each test gets its own
 * service and its own source folder with English and German files. A test publishes that folder
 * through the service's Translations object and then reads the result over HTTP as a client would.
 */
using System.IO.Compression;
using System.Text.Json;

namespace Tavlo.Service.Tests.Translations;

public sealed class TranslationCheckTests : IAsyncLifetime
{
    private const string App = "com_tavlo_viewer";
    private readonly string source = Directory.CreateTempSubdirectory("tavlo-translation-source-").FullName;
    private TestService service = null!;

    public async Task InitializeAsync()
    {
        service = await TestService.StartAsync();
        // Clients get this text back unchanged, both as a field of the version answer and as a
        // file, so the tests compare it literally.
        File.WriteAllText(Path.Combine(source, "SupportedLanguages.txt"), "en,de;en,de");
        File.WriteAllText(Path.Combine(source, "en.json"), "{\"Home\":\"Home\"}");
        File.WriteAllText(Path.Combine(source, "de.json"), "{\"Home\":\"Start\"}");
        // A second German file, so that the archive test can show that files are gathered by their
        // language code.
        File.WriteAllText(Path.Combine(source, "SignInSystem_de.json"), "{\"SignedIn\":\"Angemeldet\"}");
    }

    /// <summary>
    /// A missing field answers -1 and an unknown app -2. The last case decodes to
    /// ../com_tavlo_viewer, which must count as unknown even though its last part is a published
    /// app.
    /// </summary>
    [Theory]
    [InlineData("AppID=com_tavlo_viewer", "-1")]
    [InlineData("Version=2", "-1")]
    [InlineData("AppID=not_published&Version=2", "-2")]
    [InlineData("AppID=..&Version=2", "-2")]
    [InlineData("AppID=..%2Fcom_tavlo_viewer&Version=2", "-2")]
    public async Task Missing_fields_and_unknown_apps_answer_their_codes(string query, string expected)
    {
        // The real app is published first, so the codes come from the query and not from an empty
        // store.
        service.Service.Translations.Publish(App, source);
        Assert.Equal(expected, await service.Http.GetStringAsync("functions/Translation_Check?" + query));
    }

    [Fact]
    public async Task A_raised_version_answers_the_list_and_version_and_the_same_version_answers_zero()
    {
        string first = service.Service.Translations.Publish(App, source);
        string raised = service.Service.Translations.RaiseVersion(App);
        Assert.Equal(int.Parse(first) + 1, int.Parse(raised));

        // Asks with the version from before the raise, as a client that is one version behind
        // would.
        string reply = await service.Http.GetStringAsync("functions/Translation_Check?AppID=" + App + "&Version=" + first);
        var fields = JsonSerializer.Deserialize<Dictionary<string, string>>(reply)!;
        Assert.Equal("en,de;en,de", fields["SupportLanguage"]);
        Assert.Equal(raised, fields["Version"]);
        // When the client already has the current version, the reply is a bare 0 and not a JSON
        // object.
        Assert.Equal("0", await service.Http.GetStringAsync("functions/Translation_Check?AppID=" + App + "&Version=" + raised));
    }

    [Fact]
    public async Task Each_language_archive_holds_a_folder_named_after_its_code_with_that_languages_files()
    {
        service.Service.Translations.Publish(App, source);
        byte[] bytes = await service.Http.GetByteArrayAsync("files/translations/" + App + "/de.zip");
        using var archive = new ZipArchive(new MemoryStream(bytes));
        // Ordinal order puts capitals before small letters, so SignInSystem_de.json sorts ahead of
        // de.json.
        Assert.Equal(new[] { "de/SignInSystem_de.json", "de/de.json" }, archive.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
        Assert.Equal("en,de;en,de", await service.Http.GetStringAsync("files/translations/" + App + "/SupportedLanguages.txt"));
    }

    [Fact]
    public void Publishing_refuses_an_application_name_that_is_not_a_folder_name()
    {
        Assert.Throws<ArgumentException>(() => service.Service.Translations.Publish("../outside", source));
        // RaiseVersion takes a name as well, so its refusal is checked separately from that of
        // Publish.
        Assert.Throws<ArgumentException>(() => service.Service.Translations.RaiseVersion(".."));
    }

    public async Task DisposeAsync()
    {
        await service.DisposeAsync();
        Directory.Delete(source, recursive: true);
    }
}
