/*
 * Compares read speed on an idle service with read speed while other clients keep posting failing
 * sign-ins. RunAsync starts the bench service, takes a quiet sample, starts the sign-in tasks,
 * takes a second sample with the same number of readers, then stops the tasks and prints both as a
 * Markdown table. The tasks and the second sample share the HTTP client and the signIns counter,
 * which is touched only through Interlocked.
 */
namespace Tavlo.ServiceBench;

/// <summary>
/// Reads per second while clients post wrong passwords. Each sign-in names a new account and a new device, so no
/// limit cuts it short and every one costs a full password hash: the worst load the hashing can put on the service.
/// </summary>
internal static class SignInFlood
{
    private const string ReadPath = "functions/CheckExist?dataPath=/Objs/InfoMetas/EARTH1";

    public static async Task RunAsync(int seconds, int signInClients, int readClients)
    {
        await using var bench = await BenchService.StartAsync(_ => { });
        using var http = new HttpClient { BaseAddress = bench.Service.BaseAddress };
        // One unmeasured read keeps connection set-up out of the quiet sample; an error status
        // throws here and ends the run.
        await http.GetStringAsync(ReadPath);

        var quiet = await MeasureReads(http, readClients, TimeSpan.FromSeconds(seconds), null);
        using var stop = new CancellationTokenSource();
        long signIns = 0;
        var flood = Enumerable.Range(0, signInClients).Select(client => Task.Run(async () =>
        {
            int attempt = 0;
            while (!stop.IsCancellationRequested)
            {
                // Client 2 posts as flood-2-0, then flood-2-1, so no name repeats across tasks.
                string device = $"flood-{client}-{attempt++}";
                using var form = new FormUrlEncodedContent([new("email_username", device + "@example.org"), new("password", "wrong")]);
                try
                {
                    using var reply = await http.PostAsync("dashboard/api/login/" + device + "/tavlo", form, stop.Token);
                    // An error status does not make PostAsync throw, so refused sign-ins count
                    // too; a cancelled post does not.
                    Interlocked.Increment(ref signIns);
                }
                catch (OperationCanceledException)
                {
                }
            }
        })).ToList();
        var loaded = await MeasureReads(http, readClients, TimeSpan.FromSeconds(seconds), () => Interlocked.Read(ref signIns));
        stop.Cancel();
        await Task.WhenAll(flood);

        Console.WriteLine($"| load | reads per second | read p50 (ms) | read p99 (ms) | sign-ins per second |");
        Console.WriteLine($"|---|---|---|---|---|");
        Console.WriteLine($"| none | {quiet.PerSecond:0} | {quiet.P50:0.0} | {quiet.P99:0.0} | 0 |");
        Console.WriteLine($"| {signInClients} clients posting wrong passwords | {loaded.PerSecond:0} | {loaded.P50:0.0} | {loaded.P99:0.0} | {loaded.Other / (double)seconds:0} |");
    }

    private static async Task<(double PerSecond, double P50, double P99, long Other)> MeasureReads(
        HttpClient http, int clients, TimeSpan length, Func<long>? other)
    {
        // Only sign-ins answered during the sample count: 40 before and 640 after give 600,
        // printed as 60 per second over 10 seconds.
        long otherBefore = other?.Invoke() ?? 0;
        var reads = await ReadTimes.MeasureAsync(clients, length, () => http.GetStringAsync(ReadPath));
        return (reads.PerSecond, reads.P50, reads.P99, (other?.Invoke() ?? 0) - otherBefore);
    }
}
