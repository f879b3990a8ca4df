using System.Buffers.Binary;
using System.Diagnostics;

namespace Tavlo.Platform.ModelImport;

/// <summary>One running import worker and the framed streams to it.</summary>
internal sealed class ImportWorkerProcess : IDisposable
{
    private const int StandardErrorLinesKept = 20;
    private readonly Process _process;
    private readonly Stream _requests;
    private readonly Stream _answers;
    // The first lines the worker wrote to standard error during the current request: where a crash says what it was.
    private readonly List<string> _standardErrorLines = [];

    private ImportWorkerProcess(Process process)
    {
        _process = process;
        _requests = process.StandardInput.BaseStream;
        _answers = process.StandardOutput.BaseStream;
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (_standardErrorLines)
            {
                if (_standardErrorLines.Count < StandardErrorLinesKept && line.Data.Trim().Length > 0) _standardErrorLines.Add(line.Data.Trim());
            }
        };
        process.BeginErrorReadLine();
    }

    public int ProcessId => _process.Id;

    public bool HasExited
    {
        get
        {
            try { return _process.HasExited; }
            catch (InvalidOperationException) { return true; }
        }
    }

    public static ImportWorkerProcess Start(string workerPath, bool allowTestRequests)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        if (workerPath.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(workerPath);
        }
        else
        {
            start.FileName = workerPath;
        }
        if (allowTestRequests) start.ArgumentList.Add("--test-requests");
        var process = Process.Start(start) ?? throw new IOException("The import worker could not be started.");
        return new ImportWorkerProcess(process);
    }

    /// <summary>The host that runs this program also runs the worker; outside it, the one on the path.</summary>
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        return "dotnet";
    }

    public async Task SendAsync(WorkerMessage type, byte[] payload, CancellationToken cancellation)
    {
        lock (_standardErrorLines) _standardErrorLines.Clear();
        var frame = new byte[5 + payload.Length];
        frame[0] = (byte)type;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), payload.Length);
        payload.CopyTo(frame, 5);
        await _requests.WriteAsync(frame, cancellation).ConfigureAwait(false);
        await _requests.FlushAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>The type and length of the next answer frame, or null when the worker's stream ended.</summary>
    public async Task<(WorkerMessage Type, int Length)?> ReadHeaderAsync(long maxPayloadBytes)
    {
        var header = new byte[5];
        int read = await _answers.ReadAtLeastAsync(header, header.Length, throwOnEndOfStream: false).ConfigureAwait(false);
        if (read < header.Length) return null;
        var type = (WorkerMessage)header[0];
        if (type is not (WorkerMessage.Progress or WorkerMessage.Material or WorkerMessage.Model or WorkerMessage.Error))
            throw new InvalidDataException("unknown frame type " + header[0] + ".");
        int length = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(1));
        if (length < 0 || length > maxPayloadBytes || length > Array.MaxLength)
            throw new InvalidDataException("frame length " + length + " is out of range.");
        return (type, length);
    }

    /// <summary>
    /// The payload of a frame, or null when the worker's stream ended first. The buffer grows as bytes
    /// arrive, so a lying length costs nothing until the bytes are really there.
    /// </summary>
    public async Task<byte[]?> ReadPayloadAsync(int length)
    {
        var payload = new byte[Math.Min(length, 1 << 20)];
        int filled = 0;
        while (filled < length)
        {
            if (filled == payload.Length) Array.Resize(ref payload, (int)Math.Min((long)payload.Length * 2, length));
            int count = await _answers.ReadAsync(payload.AsMemory(filled, payload.Length - filled)).ConfigureAwait(false);
            if (count == 0) return null;
            filled += count;
        }
        return payload;
    }

    /// <summary>Decodes a model frame as its bytes arrive, so the answer is never held twice.</summary>
    public Task<ImportedModel> ReadModelAsync(int length) => Task.Run(() => ImportedModelBinary.Read(_answers, length));

    /// <summary>The worker's exit code and the first line of its error output, for an error text.</summary>
    public string DescribeExit()
    {
        string code = "";
        try
        {
            if (_process.WaitForExit(2000)) code = " (exit code " + _process.ExitCode + ")";
        }
        catch (InvalidOperationException)
        {
        }
        string firstLine;
        lock (_standardErrorLines) firstLine = _standardErrorLines.Count > 0 ? _standardErrorLines[0] : "";
        return code + (firstLine.Length > 0 ? ": " + firstLine.TrimEnd('.') : "");
    }

    public void Kill()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        catch (System.ComponentModel.Win32Exception)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            _requests.Dispose();
            if (!_process.WaitForExit(1000)) Kill();
        }
        catch (IOException)
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
