/*
 * Checks what happens when the service cannot start as usual. Faults that must stop it are run in
 * a separate process, because exit code and error output are what a user sees; each must give a
 * failure code and a single readable line. Two further tests start it inside the test process: a
 * second service on an occupied folder is refused without harm to the first, and a damaged
 * database is set aside so that the start succeeds.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Tests.Hosting;

public sealed class StartUpFaultTests
{
    /// <summary>Runs the service program until it ends on its own, as a user starts it.</summary>
    private static async Task<(int ExitCode, string Errors)> RunServiceAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavlo.Service.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read from the start, before the wait for the exit: a full pipe would
        // block the service, and it would never end. The standard output is read only for this and
        // then dropped.
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        // A service that starts in spite of the fault would run on for ever; after 60 seconds the
        // wait is cancelled, the process is killed and the test fails.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        return (process.ExitCode, await errors);
    }

    private static void WriteDatabase(string path, string sql)
    {
        // Without pooling, closing the connection really closes the file, so nothing here holds it
        // when the service opens it or the folder is deleted.
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Pairs the name of a fault with a part of the message it must give. The names are matched in
    /// the switch of the test below, where "folder in use" is the default branch; a new name
    /// without its own case would therefore test an occupied folder.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "unwritable", "cannot be written" },
        { "port in use", "is already in use" },
        { "folder in use", "in use by another local service" },
        { "folder in place of the database", "is a folder, not a database file" },
        { "another program's database", "holds the tables of another program" },
        { "newer database", "written by a newer version of the program (schema 99" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_fault_at_start_ends_the_service_with_one_line_and_a_failure_code(string fault, string expected)
    {
        string folder = TestService.NewDataFolder();
        // Listens in every case on a port the system picks, but only the "port in use" case hands
        // that port to the service.
        using var busyPort = new TcpListener(IPAddress.Loopback, 0);
        busyPort.Start();
        TestService? holder = null;
        try
        {
            string dataFolder = Path.Combine(folder, "data");
            string port = "0";
            switch (fault)
            {
                case "unwritable":
                    File.WriteAllText(Path.Combine(folder, "a-file"), "");
                    // The data folder would have to lie inside a plain file, so it cannot be
                    // created whatever rights the user has; removed write permission would not
                    // stop root.
                    dataFolder = Path.Combine(folder, "a-file", "data");
                    break;
                case "port in use":
                    port = ((IPEndPoint)busyPort.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "folder in place of the database":
                    // Creates a folder where the database file belongs; the missing data folder
                    // above it is made along with it.
                    Directory.CreateDirectory(Path.Combine(dataFolder, "service.db"));
                    break;
                case "another program's database":
                    Directory.CreateDirectory(dataFolder);
                    // A sound SQLite file, but with a table that is not the service's, so the
                    // refusal must come from its content.
                    WriteDatabase(Path.Combine(dataFolder, "service.db"), "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT);");
                    break;
                case "newer database":
                    Directory.CreateDirectory(dataFolder);
                    WriteDatabase(Path.Combine(dataFolder, "service.db"), "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99);");
                    break;
                default:
                    // A service in the test process occupies the folder while the separate process
                    // tries to start on it.
                    holder = await TestService.StartAsync(dataFolder);
                    break;
            }

            var (exitCode, errors) = await RunServiceAsync("--data", dataFolder, "--port", port);

            Assert.NotEqual(0, exitCode);
            // Exactly one line that is not empty: a stack trace would add more and fail here.
            string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(expected, line);
            Assert.DoesNotContain(" at ", line.Replace(" at 127.0.0.1", ""));
        }
        finally
        {
            // The holder must stop before the folder it uses is deleted.
            if (holder != null)
                await holder.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_second_service_on_a_data_folder_is_refused_and_the_first_keeps_its_addresses()
    {
        await using var first = await TestService.StartAsync();
        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => TestService.StartAsync(first.DataFolder));
        Assert.Contains("in use by another local service", refused.Message);

        using (var connection = new SqliteConnection("Data Source=" + Path.Combine(first.DataFolder, "service.db")))
        {
            connection.Open();
            var record = JsonNode.Parse(Tavlo.Service.Content.ContentStore.ReadObjectInfo(connection, null, "EARTH1")!)!;
            // A start on a new port rewrites the addresses stored in the records. The record must
            // still carry the first service's address, so the refused start has to give up before
            // that step.
            Assert.StartsWith(first.Service.BaseAddress.ToString(), (string)record["modelUrl"]!);
        }

        // Stopping the first service frees the folder but keeps its content, so the next start on
        // it must succeed.
        await first.StopKeepingDataAsync();
        await using var next = await TestService.StartAsync(first.DataFolder);
        Assert.NotNull(next.Service.BaseAddress);
    }

    [Fact]
    public async Task A_damaged_database_is_moved_aside_and_a_fresh_catalogue_is_seeded()
    {
        string folder = TestService.NewDataFolder();
        // Plain text lacks the header of an SQLite file, so it cannot be opened as a database.
        byte[] damaged = "this is no database, just text that has lost its way"u8.ToArray();
        File.WriteAllBytes(Path.Combine(folder, "service.db"), damaged);

        await using var service = await TestService.StartAsync(folder);

        string aside = Assert.Single(Directory.GetFiles(folder, "service.db.damaged-*"));
        // The bytes must be unchanged: the damaged file is renamed, not repaired or emptied, so
        // its content can still be recovered.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The log must give the full path of the moved file, so that a user can find it.
        Assert.Contains(service.Log, line => line.Contains("damaged", StringComparison.Ordinal) && line.Contains(aside, StringComparison.Ordinal));
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(folder, "service.db"));
        connection.Open();
        using var count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM objects;";
        // Objects in the new service.db show that the start went on to fill a fresh database.
        Assert.True((long)count.ExecuteScalar()! > 0);
    }
}
