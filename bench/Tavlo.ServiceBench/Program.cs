using Tavlo.ServiceBench;

// Two runs against the local service in this process, each on a fresh data folder:
//   flood  - readers ask for a record while 32 clients post wrong passwords to the form sign-in;
//   memory - 100k requests with the service's log kept as the program keeps it, sampling the heap.
string run = args.Length > 0 ? args[0] : "all";
if (run is "all" or "flood")
    await SignInFlood.RunAsync(seconds: 5, signInClients: 32, readClients: 8);
if (run is "all" or "memory")
    await LogMemory.RunAsync(requests: 100_000, clients: 8);
