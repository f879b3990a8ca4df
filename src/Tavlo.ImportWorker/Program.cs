using Tavlo.ImportWorker;
using Tavlo.Platform.ModelImport;

// Imports model files with the native importer on behalf of the program, one request at a time,
// until standard input closes. A crash here costs the program only this process.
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
            ImportRequestHandler.Handle(channel, request.Value.Payload);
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
