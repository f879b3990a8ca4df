using Tavlo.Desktop;

namespace Tavlo.ServiceBench;

/// <summary>
/// The managed heap after a full collection, every tenth of a run of requests, with the service's log lines kept
/// in the program's ring of recent lines: flat when nothing grows with the number of requests.
/// </summary>
internal static class LogMemory
{
    public static async Task RunAsync(int requests, int clients)
    {
        var lines = new RecentLines(1000);
        await using var bench = await BenchService.StartAsync(lines.Add);
        using var http = new HttpClient { BaseAddress = bench.Service.BaseAddress };
        int step = requests / 10;
        Console.WriteLine("| requests | heap after full collection (MB) |");
        Console.WriteLine("|---|---|");
        for (int done = 0; done <= requests; done += step)
        {
            if (done > 0)
            {
                int next = 0;
                await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
                {
                    while (Interlocked.Increment(ref next) <= step)
                        await http.GetStringAsync("functions/CheckExist?dataPath=/Objs/InfoMetas/EARTH1");
                })));
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine($"| {done} | {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} |");
        }
    }
}
