using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Platform.Video;

/// <summary>
/// Decodes one clip with ffmpeg on a worker thread: the probe gives the size and rate, then ffmpeg writes raw
/// RGBA frames, bottom row first, to its standard output, which the worker reads at the clip's own pace and
/// hands over through a swap of three buffers, so the main thread takes the newest frame without waiting.
/// A looping source starts ffmpeg again at the end of the clip.
/// </summary>
public sealed class FfmpegFrameSource : IDisposable
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    private readonly string file;
    private readonly FfmpegPrograms programs;
    private readonly bool loop;
    private readonly object swapLock = new();
    private readonly ManualResetEventSlim stopSignal = new(false);
    private Thread? worker;
    private volatile Process? running;
    private Color32[]? writing;
    private Color32[]? ready;
    private Color32[]? taken;
    private int readySerial;
    private int takenSerial;
    private volatile VideoDecodeState state = VideoDecodeState.Starting;
    private volatile string error = "";
    private int framesDecoded;

    public FfmpegFrameSource(string file, FfmpegPrograms programs, bool loop)
    {
        this.file = file;
        this.programs = programs;
        this.loop = loop;
    }

    public VideoDecodeState State => state;

    /// <summary>Why the source failed; empty while it has not.</summary>
    public string Error => error;

    /// <summary>Known once the probe has answered.</summary>
    public VideoClipInfo? Info { get; private set; }

    public int FramesDecoded => Volatile.Read(ref framesDecoded);

    public void Start()
    {
        if (worker != null)
            return;
        worker = new Thread(Run) { IsBackground = true, Name = "Video " + Path.GetFileName(file) };
        worker.Start();
    }

    /// <summary>The newest frame when one arrived since the last call, else null. The array stays valid until the next call.</summary>
    public Color32[]? TakeFrame()
    {
        lock (swapLock)
        {
            if (readySerial == takenSerial || ready == null)
                return null;
            (taken, ready) = (ready, taken);
            takenSerial = readySerial;
            return taken;
        }
    }

    /// <summary>
    /// Stops the worker without waiting for it, so the main thread never stalls: killing ffmpeg ends the worker's
    /// read at once, and nothing reads this source's buffers afterwards. The stop signal is left to the collector
    /// because the worker may still look at it on its way out.
    /// </summary>
    public void Dispose()
    {
        stopSignal.Set();
        KillRunning();
    }

    private void Run()
    {
        try
        {
            if (!File.Exists(file))
            {
                Fail("There is no clip at " + file + ".");
                return;
            }
            VideoClipInfo? info = Probe();
            if (info == null || stopSignal.IsSet)
                return;
            Info = info;
            int frameBytes = info.Value.Width * info.Value.Height * 4;
            lock (swapLock)
            {
                writing = new Color32[info.Value.Width * info.Value.Height];
                ready = new Color32[writing.Length];
                taken = new Color32[writing.Length];
            }
            var clock = Stopwatch.StartNew();
            double secondsPerFrame = 1.0 / info.Value.FramesPerSecond;
            long frameIndex = 0;
            do
            {
                int framesThisRun = DecodeOnce(frameBytes, clock, secondsPerFrame, ref frameIndex);
                if (framesThisRun == 0)
                    break;
            }
            while (loop && !stopSignal.IsSet);
            if (stopSignal.IsSet)
                return;
            if (FramesDecoded == 0)
                Fail(error.Length > 0 ? error : "ffmpeg gave no frames of " + file + ".");
            else
                state = VideoDecodeState.Ended;
        }
        catch (Exception exception) when (exception is IOException or InvalidOperationException or Win32Exception or ObjectDisposedException)
        {
            if (!stopSignal.IsSet)
                Fail(exception.Message);
        }
    }

    private VideoClipInfo? Probe()
    {
        var start = new ProcessStartInfo(programs.Probe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", file })
            start.ArgumentList.Add(argument);
        using var probe = StartProcess(start);
        if (probe == null)
            return null;
        Task<string> output = probe.StandardOutput.ReadToEndAsync();
        Task<string> problems = probe.StandardError.ReadToEndAsync();
        if (!probe.WaitForExit(ProbeTimeout))
        {
            TryKill(probe);
            Fail("ffprobe did not answer for " + file + ".");
            return null;
        }
        VideoClipInfo? info = probe.ExitCode == 0 ? VideoClipInfo.Parse(output.Result) : null;
        if (info == null)
            Fail("ffprobe found no usable video in " + file + ": " + problems.Result.Trim());
        return info;
    }

    /// <summary>One pass over the clip; returns the number of frames it gave.</summary>
    private int DecodeOnce(int frameBytes, Stopwatch clock, double secondsPerFrame, ref long frameIndex)
    {
        var start = new ProcessStartInfo(programs.Decoder)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in new[] { "-v", "error", "-nostdin", "-i", file, "-an", "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" })
            start.ArgumentList.Add(argument);
        using var decoder = StartProcess(start);
        if (decoder == null)
            return 0;
        decoder.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
                error = line.Data;
        };
        decoder.BeginErrorReadLine();
        running = decoder;
        int frames = 0;
        Stream output = decoder.StandardOutput.BaseStream;
        try
        {
            while (!stopSignal.IsSet)
            {
                Span<byte> target = MemoryMarshal.AsBytes(writing.AsSpan());
                if (output.ReadAtLeast(target[..frameBytes], frameBytes, throwOnEndOfStream: false) < frameBytes)
                    break;
                double due = frameIndex * secondsPerFrame;
                double wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0 && stopSignal.Wait(TimeSpan.FromSeconds(wait)))
                    break;
                lock (swapLock)
                {
                    (writing, ready) = (ready, writing);
                    readySerial++;
                }
                frames++;
                frameIndex++;
                Interlocked.Increment(ref framesDecoded);
                state = VideoDecodeState.Running;
            }
        }
        finally
        {
            running = null;
            TryKill(decoder);
        }
        return frames;
    }

    private Process? StartProcess(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new InvalidOperationException(start.FileName + " did not start.");
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Fail(start.FileName + " could not be started: " + exception.Message);
            return null;
        }
    }

    private void Fail(string message)
    {
        error = message;
        state = VideoDecodeState.Failed;
    }

    private void KillRunning()
    {
        Process? process = running;
        if (process != null)
            TryKill(process);
    }

    private static void TryKill(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill();
        }
        catch (Exception exception) when (exception is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // The process ended on its own meanwhile.
        }
    }
}
