using Tavlo.ImportWorker;
using Tavlo.Platform.ModelImport;

// Imports model files with the native importer on behalf of the program, one request at a time,
// until standard input closes. A crash here costs the program only this process.
const int importStackBytes = 512 * 1024 * 1024;
bool testRequestsAllowed = args.Contains("--test-requests");
var channel = FrameChannel.OpenStandardStreams();
AssimpNativeSetup.Initialize();

while (true)
{
    (WorkerMessage Type, byte[] Payload)? request;
    try
    {
        request = channel.ReadRequest();
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException)
    {
        Console.Error.WriteLine("import worker: " + exception.Message);
        return 2;
    }
    if (request is null) return 0;

    switch (request.Value.Type)
    {
        case WorkerMessage.Import:
            // The native importer's scene is turned into managed objects by walks that recurse once per node level, so
            // a model nested a hundred thousand deep needs a stack far beyond the default; a thread of its own has one.
            byte[] payload = request.Value.Payload;
            var import = new Thread(() => ImportRequestHandler.Handle(channel, payload), importStackBytes);
            import.Start();
            import.Join();
            break;
        case WorkerMessage.TestHang when testRequestsAllowed:
            channel.SendProgress(0f);
            Thread.Sleep(Timeout.Infinite);
            break;
        case WorkerMessage.TestCrash when testRequestsAllowed:
            channel.SendProgress(0f);
            Environment.FailFast("import worker: crash requested by a test");
            break;
        default:
            channel.SendError("The import worker does not know the request " + (int)request.Value.Type + ".");
            break;
    }
}
