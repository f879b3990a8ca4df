using Tavlo.ServiceBench;

// Two runs against the local service in this process, each on a fresh data folder:
//   flood  - readers ask for a record while 32 clients post wrong passwords to the form sign-in;
//   memory - 100k requests with the service's log kept as the program keeps it, sampling the heap;
//   reads  - record reads per second at 1, 16 and 64 clients against a trivial server answering the same bytes.
string run = args.Length > 0 ? args[0] : "all";
if (run is "all" or "flood")
    await SignInFlood.RunAsync(seconds: 5, signInClients: 32, readClients: 8);
if (run is "all" or "memory")
    await LogMemory.RunAsync(requests: 100_000, clients: 8);
if (run is "all" or "reads")
{
    // "reads SECONDS ROUNDS CLIENTS..." measures other turns and client counts.
    double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 2;
    int rounds = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 3;
    int[] clients = args.Length > 3 ? args[3..].Select(int.Parse).ToArray() : [1, 16, 64];
    await ReadRatio.RunAsync(seconds, clients, rounds);
}
