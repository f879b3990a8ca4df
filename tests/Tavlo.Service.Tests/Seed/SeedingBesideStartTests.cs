/*
 * Tests the start of a service that listens while its content is still being prepared, and what a
 * later start on the same data folder keeps. The tests steer seeding through the log callback: it
 * runs inside the seeding work, so blocking in it holds seeding and throwing from it makes seeding
 * fail. ContentReady shows the outcome, and the captured log shows the order of events. Tests that
 * start twice pass the same folder to both starts.
 */
using System.Net;

namespace Tavlo.Service.Tests.Seed;

/// <summary>A service that listens before its new store is seeded: requests wait for the catalogue, and the shipped translations are published once.</summary>
public sealed class SeedingBesideStartTests
{
    /// <summary>
    /// Has no leading slash, so it resolves against the client's base address. Seeding writes this
    /// file, so an OK answer shows that the request waited.
    /// </summary>
    private const string Thumbnail = "files/thumbnails/EARTH1/t512.png";

    [Fact]
    public async Task Requests_sent_while_the_catalogue_is_seeded_wait_for_it()
    {
        // Declared before the service and therefore disposed after it, so the log callback cannot
        // meet a disposed event while the service stops.
        using var seedingHeld = new ManualResetEventSlim();
        await using var service = await TestService.StartAsync(configure: options =>
        {
            options.ListenBeforeSeeding = true;
            // Seeded here, not copied from a run's template, so that the files appear only after the hold.
            options.SeedTemplateFolder = null;
            // The original callback must be captured first; reading options.Log inside the lambda
            // would make it call itself without end.
            var log = options.Log!;
            options.Log = line =>
            {
                log(line);
                if (line.StartsWith("Demo account", StringComparison.Ordinal))
                    seedingHeld.Wait();
            };
        });

        Assert.False(service.Service.ContentReady.IsCompleted);
        // Not awaited yet: the answer depends on seeding, which goes on only after Set, so
        // awaiting here would block the test.
        var thumbnail = service.Http.GetAsync(Thumbnail);
        seedingHeld.Set();
        using var answer = await thumbnail;

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], (await answer.Content.ReadAsByteArrayAsync())[..4]);
        Assert.True(service.Service.ContentReady.IsCompletedSuccessfully);
        var lines = service.Log.ToList();
        // Compares the positions of the first matching lines: listening has to be logged before
        // the catalogue is finished.
        Assert.True(lines.FindIndex(line => line.StartsWith("Local service listening", StringComparison.Ordinal))
            < lines.FindIndex(line => line.StartsWith("Sample catalogue created", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_seeding_that_fails_is_logged_and_requests_get_the_error_form()
    {
        // Lets the callback throw only once, so that later log lines, including the report of the
        // failure, get through.
        bool failed = false;
        await using var service = await TestService.StartAsync(configure: options =>
        {
            options.ListenBeforeSeeding = true;
            var log = options.Log!;
            options.Log = line =>
            {
                log(line);
                if (!failed && line.StartsWith("Demo account", StringComparison.Ordinal))
                {
                    failed = true;
                    // The type name and message both return in the log line asserted at the end,
                    // so the texts must stay in step.
                    throw new IOException("disk full");
                }
            };
        });

        using var answer = await service.Http.GetAsync(Thumbnail);

        Assert.Equal(HttpStatusCode.InternalServerError, answer.StatusCode);
        Assert.True(service.Service.ContentReady.IsFaulted);
        Assert.Contains(service.Log, line => line == "The sample catalogue could not be prepared: IOException: disk full");
    }

    [Fact]
    public async Task The_shipped_translations_are_published_on_the_first_start_only()
    {
        var source = Directory.CreateTempSubdirectory("tavlo-shipped-translations-").FullName;
        File.WriteAllText(Path.Combine(source, "SupportedLanguages.txt"), "en;en");
        File.WriteAllText(Path.Combine(source, "en.json"), "{\"Hello\":\"Hello\"}");
        // Both starts use the same options and source folder, so the state of the data folder is
        // the only difference between them.
        void Ship(LocalServiceOptions options)
        {
            options.ListenBeforeSeeding = true;
            options.ShippedTranslations = ("com_tavlo_viewer", source);
        }
        var folder = TestService.NewDataFolder();
        // Not declared with await using, because DisposeAsync would delete the folder that the
        // second start needs.
        var first = await TestService.StartAsync(folder, configure: Ship);
        // With ListenBeforeSeeding the start can return before the content exists, so the version
        // is read only after this wait.
        await first.Service.ContentReady;
        Assert.Equal("3", first.Service.Translations.CurrentVersion("com_tavlo_viewer"));
        Assert.True(File.Exists(Path.Combine(folder, "files", "translations", "com_tavlo_viewer", "en.zip")));
        await first.StopKeepingDataAsync();

        await using var second = await TestService.StartAsync(folder, configure: Ship);
        await second.Service.ContentReady;
        // The version is the same as after the first start, so the second start did not raise it.
        Assert.Equal("3", second.Service.Translations.CurrentVersion("com_tavlo_viewer"));
        Directory.Delete(source, recursive: true);
    }

    [Fact]
    public async Task A_copied_catalogue_whose_first_start_met_a_taken_port_gets_the_next_start_password()
    {
        // Port 0 lets the system pick a free port. The real number is known only after Start, and
        // the listener keeps the port occupied during the first attempt.
        using var taken = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int takenPort = ((IPEndPoint)taken.LocalEndpoint).Port;
        var folder = TestService.NewDataFolder();

        // The start throws before a TestService exists, so nothing deletes the folder and the
        // second start finds what the first one left. The first attempt used the default demo
        // password.
        await Assert.ThrowsAsync<ServiceStartException>(() => TestService.StartAsync(folder, configure: options => options.Port = takenPort));
        await using var second = await TestService.StartAsync(folder, demoPassword: "second-start-password");

        Assert.Contains(second.Log, line => line == "Demo account demo@tavlo.local created with the given password");
        Assert.DoesNotContain(second.Log, line => line.StartsWith("Moved ", StringComparison.Ordinal));
    }
}
