/*
 * Turns a model file into a checked ImportResult, choosing between in-process readers and a
 * reusable worker process. ImportAsync takes the single turn, checks the file, reads it by one of
 * the two routes, maps textures and validates the model, and each of these steps can end the
 * import with a failure result. The worker route sends one request and then reads messages until a
 * model, an error or the end of the worker. The turn also guards the worker field, so the methods
 * that start, use or stop the worker during an import rely on their caller holding it. Time limits
 * become failure results, while the caller's cancellation is thrown.
 */
using System.Buffers.Binary;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Imports model files. glTF, GLB, OBJ and PLY are read by managed readers on a worker thread; every
/// other format, and a PLY file of a kind its reader leaves alone, goes to a separate worker process
/// around the native importer, which is not memory-safe, so that a crash, a hang or a runaway file
/// costs only that process. The worker is started once, reused, and started again after it dies.
/// One import runs at a time; further callers wait their turn.
/// </summary>
public sealed class ModelImporter : IDisposable
{
    /// <summary>
    /// The worker's own 0 to 1 is scaled into 0 to 0.9, so a reported 0.5 reaches the caller as
    /// 0.45; the rest is left for textures and validation, after which ImportAsync reports 1.
    /// </summary>
    private const float WorkerShareOfProgress = 0.9f;
    private readonly string _workerPath;
    private readonly bool _allowTestRequests;
    private readonly SemaphoreSlim _turn = new(1, 1);
    /// <summary>
    /// Null until a request first needs a worker, and again after StopWorker; a worker that has
    /// exited by itself may still stand here until RunningWorker replaces it.
    /// </summary>
    private ImportWorkerProcess? _worker;
    private bool _disposed;

    public ModelImporter()
        : this(DefaultWorkerPath)
    {
    }

    public ModelImporter(string workerPath)
        : this(workerPath, allowTestRequests: false)
    {
    }

    internal ModelImporter(string workerPath, bool allowTestRequests)
    {
        _workerPath = workerPath;
        _allowTestRequests = allowTestRequests;
    }

    /// <summary>The worker built alongside this library lands in the program's folder.</summary>
    public static string DefaultWorkerPath => Path.Combine(AppContext.BaseDirectory, "Tavlo.ImportWorker.dll");

    /// <summary>How many worker processes this importer has started.</summary>
    public int WorkerStartCount { get; private set; }

    internal int? WorkerProcessId => _worker is { HasExited: false } worker ? worker.ProcessId : null;

    /// <summary>
    /// Problems with the file or its content come back as a failure result; a disposed importer and
    /// the caller's cancellation throw.
    /// </summary>
    public async Task<ImportResult> ImportAsync(string path, ImportOptions options, IProgress<float>? progress, CancellationToken cancellation)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Waited for outside the try, so that a cancelled wait does not release a turn it never
        // got.
        await _turn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            progress?.Report(0f);
            string? problem = CheckFile(path, options.Limits);
            if (problem is not null) return ImportResult.Failure(problem);

            var result = UsesManagedReader(path, options) ? await ReadManagedAsync(path, options, cancellation).ConfigureAwait(false) : null;
            // Null means that no managed reader applied or that the reader declined the file. A
            // managed reader's failure is a result in its own right and is not tried again in the
            // worker.
            result ??= await ImportPackageOrFileInWorkerAsync(path, options, progress, cancellation).ConfigureAwait(false);
            if (result.Model is null) return result;

            var model = result.Model;
            if (options.ImportTextures && model.Textures.Count > 0)
                problem = await Task.Run(() => MapTextures(model, path, options), cancellation).ConfigureAwait(false);
            if (problem is not null) return ImportResult.Failure(problem);
            // Comes after the mapping, so that images just loaded from files are looked at as well
            // as embedded ones, and before validation, which then sees the textures that remain.
            ImportedModelValidator.DropUnreadableTextures(model);
            problem = ImportedModelValidator.Validate(model, options.Limits);
            if (problem is not null) return ImportResult.Failure(problem);
            progress?.Report(1f);
            return result;
        }
        finally
        {
            _turn.Release();
        }
    }

    /// <summary>Sends a request that only a worker started for tests obeys (hang, crash).</summary>
    internal async Task<ImportResult> SendTestRequestAsync(WorkerMessage request, TimeSpan timeLimit, CancellationToken cancellation, IProgress<float>? progress = null)
    {
        await _turn.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            // Without options the answer is bounded by default limits and materials are not passed
            // on.
            return await RunInWorkerAsync(request, [], null, timeLimit, progress, cancellation).ConfigureAwait(false);
        }
        finally
        {
            _turn.Release();
        }
    }

    /// <summary>
    /// Gives the refusal as text, or null when the file may be read. A file of exactly the limit
    /// passes.
    /// </summary>
    private static string? CheckFile(string path, ImportLimits limits)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return "The model file does not exist: " + path;
        if (info.Length == 0) return "The model file is empty.";
        if (info.Length > limits.MaxFileBytes)
            return "The model file has " + info.Length + " bytes, more than the limit of " + limits.MaxFileBytes + ".";
        return null;
    }

    private static bool UsesManagedReader(string path, ImportOptions options)
    {
        if (options.Backend == ImportBackend.Worker) return false;
        // Goes by the extension alone, ignoring case; the content is not looked at.
        string extension = Path.GetExtension(path).ToLowerInvariant();
        return extension is ".gltf" or ".glb" or ".obj" or ".ply";
    }

    /// <summary>Null when the reader leaves the file to the worker (a PLY file of a kind it does not read).</summary>
    private static async Task<ImportResult?> ReadManagedAsync(string path, ImportOptions options, CancellationToken cancellation)
    {
        using var timeout = new CancellationTokenSource(options.Limits.TimeLimit);
        // Either source stops the reader through the one token; the separate timeout source lets
        // the handlers below tell which of them it was.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timeout.Token);
        string extension = Path.GetExtension(path).ToLowerInvariant();
        try
        {
            var model = await Task.Run(() => extension switch
            {
                ".obj" => ObjModelReader.Read(path, options, stop.Token),
                ".ply" => PlyModelReader.Read(path, options, stop.Token),
                _ => GltfModelReader.Read(path, options, stop.Token),
            }, stop.Token).ConfigureAwait(false);
            return model is null ? null : ImportResult.Success(model);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            // Tested before the timeout, so when both have fired the caller sees its own
            // cancellation rather than a time limit failure.
            throw;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return ImportResult.Failure(TimeLimitMessage(options.Limits.TimeLimit));
        }
        catch (Exception exception)
        {
            return ImportResult.Failure("The model file could not be read: " + ReaderMessage(exception));
        }
    }

    private static string TimeLimitMessage(TimeSpan timeLimit) =>
        "The import took longer than the time limit of " + timeLimit.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s and was stopped.";

    /// <summary>The reader's own words, without the advice to visit a web validator that it appends.</summary>
    private static string ReaderMessage(Exception exception)
    {
        string message = exception.Message;
        // Greater than zero, not zero or more: a message that begins with the phrase is kept whole
        // instead of becoming empty.
        int advice = message.IndexOf("Model generated by", StringComparison.Ordinal);
        return advice > 0 ? message[..advice].TrimEnd() : message;
    }

    /// <summary>A 3MF package whose root model takes objects from its other parts goes to the worker with them copied in.</summary>
    private async Task<ImportResult> ImportPackageOrFileInWorkerAsync(string path, ImportOptions options, IProgress<float>? progress, CancellationToken cancellation)
    {
        if (!Path.GetExtension(path).Equals(".3mf", StringComparison.OrdinalIgnoreCase))
            return await ImportInWorkerAsync(path, options, progress, cancellation).ConfigureAwait(false);
        ThreeMfProductionParts? parts;
        try
        {
            // Null when the package can go to the worker as it is, in which case the path given is
            // used below.
            parts = await Task.Run(() => ThreeMfProductionParts.FlattenIfNeeded(path, options.Limits), cancellation).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return ImportResult.Failure(exception.Message);
        }
        // Awaited inside the using, so the flattened package is not disposed while the worker may
        // still be reading it.
        using (parts)
            return await ImportInWorkerAsync(parts?.PathToImport ?? path, options, progress, cancellation).ConfigureAwait(false);
    }

    private Task<ImportResult> ImportInWorkerAsync(string path, ImportOptions options, IProgress<float>? progress, CancellationToken cancellation)
    {
        // The path is made absolute here because the worker is another process and need not share
        // this one's current directory.
        var request = new WorkerImportRequest
        {
            Path = Path.GetFullPath(path),
            ImportVertexColors = options.ImportVertexColors,
            Limits = options.Limits,
        };
        using var buffer = new MemoryStream();
        // Closing the writer flushes it before the bytes are taken. ToArray copies them, so the
        // buffer may be disposed while the request is still running.
        using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true)) request.Write(writer);
        return RunInWorkerAsync(WorkerMessage.Import, buffer.ToArray(), options, options.Limits.TimeLimit, progress, cancellation);
    }

    /// <summary>
    /// Sends one request and handles the answers in order: progress and material messages keep the
    /// loop going, a model or an error ends it. A message of another type is read to its end and
    /// ignored, which keeps the stream at a message boundary.
    /// </summary>
    private async Task<ImportResult> RunInWorkerAsync(WorkerMessage requestType, byte[] payload, ImportOptions? options,
        TimeSpan timeLimit, IProgress<float>? progress, CancellationToken cancellation)
    {
        ImportWorkerProcess worker;
        try
        {
            worker = RunningWorker();
        }
        catch (Exception exception) when (exception is IOException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return ImportResult.Failure("The import worker could not be started from " + _workerPath + ": " + exception.Message);
        }

        // The clock starts after RunningWorker has returned, so starting the process does not use
        // up the import's time.
        using var timeout = new CancellationTokenSource(timeLimit);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation, timeout.Token);
        // Killing the worker is the only way to stop the native importer; it also ends any read in progress.
        using var killOnStop = stop.Token.Register(worker.Kill);
        long maxAnswerBytes = MaxAnswerBytes(options?.Limits ?? new ImportLimits());
        try
        {
            await worker.SendAsync(requestType, payload, stop.Token).ConfigureAwait(false);
            while (true)
            {
                var header = await worker.ReadHeaderAsync(maxAnswerBytes).ConfigureAwait(false);
                if (header is null) return WorkerGone(worker, timeout, timeLimit, cancellation);
                var (type, length) = header.Value;
                // Handled before the general payload read, because ReadModelAsync takes the model
                // from the worker itself.
                if (type == WorkerMessage.Model)
                    return ImportResult.Success(await worker.ReadModelAsync(length).ConfigureAwait(false));
                var body = await worker.ReadPayloadAsync(length).ConfigureAwait(false);
                if (body is null) return WorkerGone(worker, timeout, timeLimit, cancellation);
                switch (type)
                {
                    case WorkerMessage.Progress:
                        float value = BinaryPrimitives.ReadSingleLittleEndian(body);
                        // A value that is not finite is reported as 0, since clamping would let
                        // NaN through.
                        progress?.Report(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) * WorkerShareOfProgress : 0f);
                        break;
                    case WorkerMessage.Material:
                        var material = ImportedModelBinary.ReadMaterial(body);
                        // Called as each material arrives, ahead of the model, so a caller may be
                        // given materials of an import that fails later.
                        options?.MaterialRead?.Invoke(material);
                        break;
                    case WorkerMessage.Error:
                        var reader = new ImportedModelBinary.Reader(body);
                        // An error is a complete answer, so the worker stays alive for the next
                        // import.
                        return ImportResult.Failure(reader.String());
                }
            }
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException or OperationCanceledException)
        {
            // A kill on cancellation or timeout surfaces as one of these exceptions, just as a
            // crash does; WorkerGone works out which it was.
            return WorkerGone(worker, timeout, timeLimit, cancellation);
        }
        catch (Exception exception) when (exception is InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            // After an answer that cannot be decoded, the position in the stream can no longer be
            // relied on, so the worker is not reused.
            StopWorker();
            return ImportResult.Failure("The import worker gave an answer that could not be read: " + exception.Message);
        }
        finally
        {
            // A stop that lands just as the answer arrives kills a worker that would otherwise be reused.
            killOnStop.Dispose();
            // Disposing the registration waits for a Kill already running on another thread, so it
            // cannot overlap with the disposal here. If WorkerGone has already stopped the worker,
            // this does nothing.
            if (stop.IsCancellationRequested) StopWorker();
        }
    }

    private ImportResult WorkerGone(ImportWorkerProcess worker, CancellationTokenSource timeout, TimeSpan timeLimit, CancellationToken cancellation)
    {
        // Asked before StopWorker, which kills and disposes the process the description is drawn
        // from.
        string exit = worker.DescribeExit();
        StopWorker();
        // The caller's cancellation comes first and throws, then the time limit; what remains is a
        // worker that ended by itself.
        cancellation.ThrowIfCancellationRequested();
        if (timeout.IsCancellationRequested)
            return ImportResult.Failure(TimeLimitMessage(timeLimit));
        return ImportResult.Failure("The importer stopped unexpectedly while reading the model" + exit + ".");
    }

    /// <summary>
    /// The largest answer accepted from the worker. For 1,000,000 vertices and 3,000,000 indices it
    /// is 48,000,000 + 12,000,000 + 67,108,864 bytes plus sixteen times the limit for one texture,
    /// capped at the longest array the runtime allows.
    /// </summary>
    private static long MaxAnswerBytes(ImportLimits limits)
    {
        // Positions, normals, colours and uvs per vertex, the indices, plus texture bytes and slack.
        long bytes = limits.MaxVertices * (12 + 12 + 16 + 8) + limits.MaxIndices * 4 + limits.MaxTextureBytes * 16 + (64L << 20);
        return Math.Min(bytes, Array.MaxLength);
    }

    private ImportWorkerProcess RunningWorker()
    {
        if (_worker is { HasExited: false } running) return running;
        // Disposes a worker that has exited before its replacement is made. If the start then
        // fails, the field stays null and the count is not raised, so the next import tries
        // afresh.
        StopWorker();
        if (!File.Exists(_workerPath)) throw new IOException("no file there");
        _worker = ImportWorkerProcess.Start(_workerPath, _allowTestRequests);
        WorkerStartCount++;
        return _worker;
    }

    /// <summary>
    /// Does nothing without a worker, so the several paths that end a request may each call it.
    /// </summary>
    private void StopWorker()
    {
        var worker = _worker;
        _worker = null;
        if (worker is null) return;
        worker.Kill();
        worker.Dispose();
    }

    /// <summary>Runs the texture step; a texture beyond the limits is the import's error, one that cannot be read a warning.</summary>
    private static string? MapTextures(ImportedModel model, string path, ImportOptions options)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        foreach (var texture in model.Textures)
        {
            // Textures that already carry their image, or name no file, need no mapping.
            if (texture.EncodedBytes.Length > 0 || texture.RelativePath.Length == 0) continue;
            try
            {
                options.TextureMapper.Map(texture, folder, options.Limits, model.Warnings);
            }
            catch (InvalidDataException exception)
            {
                // Ends the whole import, leaving later textures unmapped; the exceptions caught
                // below cost just the one texture and the loop goes on.
                return exception.Message;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                model.Warnings.Add("Texture [" + texture.RelativePath + "] could not be read: " + exception.Message);
            }
        }
        return null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before anything is torn down, so ImportAsync refuses calls made from here on; a
        // second Dispose returns at the check above.
        _disposed = true;
        var worker = _worker;
        _worker = null;
        worker?.Dispose();
        _turn.Dispose();
    }
}
