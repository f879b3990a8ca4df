/*
 * Checks the sample catalogue that a service creates in an empty data folder: that it is made only
 * once, that the demo password is handled with care, and that the records lead to files which are
 * really served. The tests start real services and read their database through direct connections
 * next to them. What they find is compared with the lists in SampleObjects and SampleCatalogue, so
 * new samples are covered without a change here.
 */
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
using Tavlo.Service.Seed;

namespace Tavlo.Service.Tests.Seed;

public sealed class SampleCatalogueTests
{
    /// <summary>
    /// The caller owns the open connection and must dispose it.
    /// </summary>
    private static SqliteConnection OpenDatabase(string dataFolder)
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(dataFolder, "service.db"));
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Reads each record as its stored text, keyed by code, so two states of the database can be
    /// compared letter by letter.
    /// </summary>
    private static Dictionary<string, string> ObjectTexts(string dataFolder)
    {
        using var connection = OpenDatabase(dataFolder);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT code, info_json FROM objects;";
        using var reader = command.ExecuteReader();
        var texts = new Dictionary<string, string>();
        while (reader.Read())
            texts[reader.GetString(0)] = reader.GetString(1);
        return texts;
    }

    [Fact]
    public async Task First_start_seeds_once_and_second_start_keeps_it()
    {
        var folder = TestService.NewDataFolder();
        var first = await TestService.StartAsync(folder);
        var seeded = ObjectTexts(folder);
        var firstBase = first.Service.BaseAddress.ToString();
        var modelFile = Path.Combine(folder, "files", "models", "EARTH1", "globe.zip");
        // A second seeding would write the model file again and move this time, even if the
        // content stayed the same.
        var modelWritten = File.GetLastWriteTimeUtc(modelFile);
        await first.StopKeepingDataAsync();

        // Asks for another demo password on purpose: the checks below show that the existing
        // account keeps the one from the first start.
        await using var second = await TestService.StartAsync(folder, demoPassword: "another-password");
        var kept = ObjectTexts(folder);
        // Both sides are sorted, as the query promises no order.
        Assert.Equal(SampleObjects.All.Select(sample => sample.Code).Order(), kept.Keys.Order());
        Assert.Equal(modelWritten, File.GetLastWriteTimeUtc(modelFile));
        using var connection = OpenDatabase(folder);
        Assert.Equal(1, AccountStore.CountUsers(connection, null));
        Assert.NotNull(AccountStore.CheckPassword(connection, null, SampleCatalogue.DemoLogin, "demo-test-password"));
        Assert.Null(AccountStore.CheckPassword(connection, null, SampleCatalogue.DemoLogin, "another-password"));
        Assert.DoesNotContain(second.Log, line => line.Contains("Sample catalogue created", StringComparison.Ordinal));

        var secondBase = second.Service.BaseAddress.ToString();
        foreach (var (code, text) in kept)
        {
            var record = JsonNode.Parse(text)!;
            var before = JsonNode.Parse(seeded[code])!;
            // The system may or may not give the second service the same port. With the same
            // address the records must be untouched to the letter; otherwise only the rules in the
            // other branch hold.
            if (secondBase == firstBase)
            {
                Assert.Equal(seeded[code], text);
            }
            else
            {
                // A new port moves the stored addresses and raises the version so the app fetches the record again.
                Assert.StartsWith(secondBase, (string)record["modelUrl"]!);
                Assert.Equal((int)before["version"]! + 1, (int)record["version"]!);
                Assert.DoesNotContain(firstBase, text);
            }
        }
    }

    [Fact]
    public async Task Random_demo_password_is_logged_once_and_never_stored()
    {
        await using var service = await TestService.StartAsync(demoPassword: null);
        // Fails unless exactly one log line starts this way, which is the proof that the password
        // is logged once.
        var line = Assert.Single(service.Log, line => line.StartsWith("Demo account", StringComparison.Ordinal));
        // Takes the word after " the password ", up to the next space. This ties the test to the
        // wording of the log line.
        var password = line.Split(" the password ")[1].Split(' ')[0];
        Assert.True(password.Length >= 16);

        // Shows that the word cut from the log is the working password; without this, the search
        // below could pass with a wrong word.
        using (var connection = OpenDatabase(service.DataFolder))
            Assert.NotNull(AccountStore.CheckPassword(connection, null, SampleCatalogue.DemoLogin, password));
        // Closed connections stay open in the pool; clearing it lets go of the database files
        // before they are read.
        SqliteConnection.ClearAllPools();
        // The pattern also takes in the files SQLite may keep beside the database, such as
        // service.db-wal, where recent writes can still lie.
        foreach (var file in Directory.EnumerateFiles(service.DataFolder, "service.db*"))
            Assert.DoesNotContain(password, System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(file)));
    }

    [Fact]
    public async Task Records_and_collections_point_at_served_files()
    {
        await using var service = await TestService.StartAsync();
        using var connection = OpenDatabase(service.DataFolder);
        foreach (var sample in SampleObjects.All)
        {
            var record = JsonNode.Parse(Tavlo.Service.Content.ContentStore.ReadObjectInfo(connection, null, sample.Code)!)!;
            Assert.Equal(sample.DisplayName, (string)record["displayName"]!);
            Assert.Equal(sample.FileName, (string)record["fileName"]!);
            Assert.True(record["labels"]!.AsArray().Count >= 2);
            Assert.True((float)record["modelMetaShared"]!["actualSize"]!["x"]! > 0);
            Assert.Equal("bottom", (string)record["modelMetaWorld"]!["objectAlign"]!);
            Assert.NotEmpty(record["materialsMeta"]!.AsArray());

            // Follows the model and two previews of each sample as the app would, by the addresses
            // in the record. The type is null for a model that is not zipped, and then only status
            // and size are checked.
            foreach (var (address, type) in new[]
            {
                ((string)record["modelUrl"]!, sample.Zipped ? "application/zip" : null),
                ((string)record["previewURLs"]!["t512"]!, "image/png"),
                ((string)record["previewURLs"]!["b1080"]!, "image/png"),
            })
            {
                using var response = await service.Http.GetAsync(address);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                if (type != null)
                    Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
                // The address is the failure message, so a failed run names the file that was too
                // small.
                Assert.True(response.Content.Headers.ContentLength > 100, address);
            }
        }

        var objectCodes = SampleObjects.All.Select(sample => sample.Code).ToHashSet();
        foreach (var (code, _, _, _, objects) in SampleCatalogue.Collections)
        {
            var collection = JsonNode.Parse(Tavlo.Service.Content.ContentStore.ReadCollection(connection, null, code)!)!;
            Assert.True((bool)collection["isPublic"]!);
            var codes = collection["codes"]!.AsObject();
            // Each code is stored with its position as text. Sorted as text, "10" would come
            // before "2", so the positions are parsed as numbers, with a point as decimal sign on
            // any machine, and must give the order of the list.
            Assert.Equal(objects, codes.OrderBy(pair => float.Parse((string)pair.Value!, System.Globalization.CultureInfo.InvariantCulture)).Select(pair => pair.Key));
            // A collection may only name objects that the catalogue itself contains.
            Assert.All(codes, pair => Assert.Contains(pair.Key, objectCodes));
        }
    }
}
