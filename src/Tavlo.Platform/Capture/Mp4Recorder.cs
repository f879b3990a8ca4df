using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavlo.Engine.Mathematics;
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Capture;

/// <summary>
/// Writes an MP4 file with an ffmpeg child process. Frames (RGBA, bottom row first, any size) are queued by the
/// main thread and written to ffmpeg's standard input by a worker that also scales them to the video size and
/// repeats the last frame to keep the picture on the recording clock. Audio sample commits, from any thread,
/// go to a side file that is muxed in when the recorder is disposed. Disposing finishes the file on the worker;
/// the completion is called there with the finished file's path, or with an empty path when nothing was written.
/// </summary>
public sealed class Mp4Recorder : IMp4Recorder
{
    private const int QueuedFramesAtMost = 4;
    private static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly Mp4RecorderSettings settings;
    private readonly string outputFile;
    private readonly FfmpegPrograms programs;
    private readonly Action<string> completed;
    private readonly BlockingCollection<QueuedFrame> frames = new(QueuedFramesAtMost);
    private readonly ConcurrentBag<Color32[]> spareBuffers = new();
    private readonly object audioLock = new();
    private readonly string videoFile;
    private readonly string audioFile;
    private readonly Thread worker;
    private FileStream? audio;
    private long firstSampleTimestamp = -1;
    private Process? encoder;
    private volatile string error = "";
    private int framesDropped;
    private bool disposed;

    public Mp4Recorder(string outputFile, Mp4RecorderSettings settings, Action<string> completed, FfmpegPrograms programs)
    {
        this.outputFile = outputFile;
        this.settings = settings;
        this.completed = completed;
        this.programs = programs;
        videoFile = outputFile + ".video.mp4";
        audioFile = outputFile + ".audio.f32";
        worker = new Thread(Run) { IsBackground = true, Name = "Recorder " + Path.GetFileName(outputFile) };
        worker.Start();
    }

    /// <summary>Why the recording failed; empty while it has not.</summary>
    public string Error => error;

    /// <summary>Frames the encoder could not keep up with.</summary>
    public int FramesDropped => Volatile.Read(ref framesDropped);

    /// <summary>
    /// Queues a picture for the given clock time. The pixels are copied, so the caller may reuse its array;
    /// when the encoder lags behind, the oldest waiting picture is dropped rather than the caller kept waiting.
    /// </summary>
    public void CommitFrame(ReadOnlySpan<Color32> pixels, int width, int height, long timestamp)
    {
        if (disposed || pixels.Length < width * height)
            return;
        if (!spareBuffers.TryTake(out Color32[]? buffer) || buffer.Length != width * height)
            buffer = new Color32[width * height];
        pixels[..buffer.Length].CopyTo(buffer);
        var frame = new QueuedFrame(buffer, width, height, timestamp);
        while (!frames.TryAdd(frame))
        {
            // The oldest waiting picture gives way, so the newest one (and the recording's end) always arrives.
            if (frames.TryTake(out QueuedFrame oldest))
            {
                spareBuffers.Add(oldest.Pixels);
                Interlocked.Increment(ref framesDropped);
            }
        }
    }

    /// <summary>Takes interleaved float samples; safe from the audio thread.</summary>
    public void CommitSamples(float[] samples, long timestamp)
    {
        lock (audioLock)
        {
            if (disposed)
                return;
            if (firstSampleTimestamp < 0)
                firstSampleTimestamp = timestamp;
            audio ??= new FileStream(audioFile, FileMode.Create, FileAccess.Write);
            audio.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
        }
    }

    /// <summary>Ends the recording; the file is finished on the worker and the completion reports it.</summary>
    public void Dispose()
    {
        lock (audioLock)
        {
            if (disposed)
                return;
            disposed = true;
            audio?.Dispose();
        }
        frames.CompleteAdding();
    }

    /// <summary>Waits for the file to be finished; for tests and the benchmark.</summary>
    public bool WaitUntilFinished(TimeSpan timeout) => worker.Join(timeout);

    private void Run()
    {
        string result = "";
        try
        {
            result = Encode() ? MuxAudio() : "";
        }
        catch (Exception exception) when (exception is IOException or InvalidOperationException or Win32Exception)
        {
            error = exception.Message;
        }
        finally
        {
            TryDelete(audioFile);
            if (result.Length == 0)
                TryDelete(videoFile);
        }
        completed(result);
    }

    private bool Encode()
    {
        var start = new ProcessStartInfo(programs.Decoder)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        string size = settings.VideoWidth + "x" + settings.VideoHeight;
        string[] arguments =
        [
            "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", size, "-r", settings.FrameRate.ToString(),
            "-i", "pipe:0", "-vf", "vflip", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p",
            "-b:v", settings.VideoBitRate.ToString(), "-g", (settings.KeyFrameInterval * settings.FrameRate).ToString(),
            "-movflags", "+faststart", "-f", "mp4", videoFile,
        ];
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            encoder = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start.");
        }
        catch (Win32Exception exception)
        {
            error = start.FileName + " could not be started: " + exception.Message;
            DrainQueue();
            return false;
        }
        encoder.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
                error = line.Data;
        };
        encoder.BeginErrorReadLine();
        long written = WriteFrames(encoder.StandardInput.BaseStream);
        encoder.StandardInput.Close();
        if (!encoder.WaitForExit(FinishTimeout))
        {
            encoder.Kill();
            error = "ffmpeg did not finish the recording in time.";
            return false;
        }
        encoder.WaitForExit();
        if (encoder.ExitCode != 0 || written == 0)
        {
            if (written == 0)
                error = "The recording has no pictures.";
            return false;
        }
        return true;
    }

    /// <summary>Writes each queued picture as many times as the clock says it lasted; returns the frames written.</summary>
    private long WriteFrames(Stream input)
    {
        var scaled = new Color32[settings.VideoWidth * settings.VideoHeight];
        long written = 0;
        long firstTimestamp = -1;
        bool pipeOpen = true;
        foreach (QueuedFrame frame in frames.GetConsumingEnumerable())
        {
            if (pipeOpen)
            {
                if (firstTimestamp < 0)
                    firstTimestamp = frame.Timestamp;
                long due = (frame.Timestamp - firstTimestamp) * settings.FrameRate / 1_000_000_000 + 1;
                FrameScaler.Scale(frame.Pixels, frame.Width, frame.Height, scaled, settings.VideoWidth, settings.VideoHeight);
                try
                {
                    do
                    {
                        input.Write(MemoryMarshal.AsBytes(scaled.AsSpan()));
                        written++;
                    }
                    while (written < due);
                }
                catch (IOException exception)
                {
                    error = exception.Message;
                    pipeOpen = false;
                }
            }
            spareBuffers.Add(frame.Pixels);
        }
        return pipeOpen ? written : 0;
    }

    private string MuxAudio()
    {
        bool hasAudio = File.Exists(audioFile) && new FileInfo(audioFile).Length > 0;
        if (!hasAudio)
        {
            File.Move(videoFile, outputFile, overwrite: true);
            return outputFile;
        }
        var start = new ProcessStartInfo(programs.Decoder)
        {
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        string[] arguments =
        [
            "-v", "error", "-y", "-i", videoFile, "-f", "f32le", "-ar", settings.SampleRate.ToString(),
            "-ac", settings.ChannelCount.ToString(), "-i", audioFile, "-c:v", "copy", "-c:a", "aac", "-shortest",
            "-movflags", "+faststart", outputFile,
        ];
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process mux = Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start.");
        Task<string> problems = mux.StandardError.ReadToEndAsync();
        if (!mux.WaitForExit(FinishTimeout) || mux.ExitCode != 0)
        {
            // The picture is worth keeping even when the sound could not be added.
            error = "The sound could not be added: " + problems.Result.Trim();
            File.Move(videoFile, outputFile, overwrite: true);
            return outputFile;
        }
        TryDelete(videoFile);
        return outputFile;
    }

    private void DrainQueue()
    {
        foreach (QueuedFrame _ in frames.GetConsumingEnumerable())
        {
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
            // Left behind; a later recording overwrites it.
        }
    }

    private readonly record struct QueuedFrame(Color32[] Pixels, int Width, int Height, long Timestamp);
}
