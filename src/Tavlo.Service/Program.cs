/*
 * Runs the service as a console program: it reads the arguments, starts LocalService and waits
 * until Ctrl+C or SIGTERM completes the shared stopped task. The exit code is 2 for bad arguments,
 * 1 for a failed start and 0 after a requested stop.
 */
using System.Runtime.InteropServices;
using Tavlo.Service;

var options = new LocalServiceOptions { Log = Console.WriteLine };
for (int index = 0; index < args.Length; index++)
{
    // Advances the loop's index, so the value is not read again as an option; null when none
    // follows.
    string? Next() => index + 1 < args.Length ? args[++index] : null;
    switch (args[index])
    {
        case "--data":
            options.DataFolder = Next() ?? "";
            break;
        case "--port":
            // A missing or non-numeric port becomes -1, which the check below turns into the usage
            // text.
            options.Port = int.TryParse(Next(), out var port) ? port : -1;
            break;
        case "--demo-password":
            options.DemoPassword = Next();
            break;
        default:
            Console.Error.WriteLine("Unknown argument " + args[index]);
            return 2;
    }
}
if (string.IsNullOrWhiteSpace(options.DataFolder) || options.Port < 0)
{
    Console.Error.WriteLine("Usage: Tavlo.Service --data DIR [--port N] [--demo-password P]");
    return 2;
}

LocalService service;
try
{
    service = await LocalService.StartAsync(options);
}
catch (ServiceStartException failure)
{
    Console.Error.WriteLine("Tavlo.Service: " + failure.Message);
    return 1;
}
await using var running = service;
var stopped = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Cancelling the default kill lets the main flow resume and dispose the service.
    e.Cancel = true;
    stopped.TrySetResult();
};
// A plain `kill` ends the service as Ctrl+C does: the store is closed before the process goes.
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    stopped.TrySetResult();
});
await stopped.Task;
return 0;
