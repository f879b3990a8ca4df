/*
 * Captures sound by running ffmpeg as a child process and reading raw floats from its standard
 * output. StartRecording launches the process and a background thread running Read, which hands
 * each full buffer to the processor on that thread. StopRecording kills the process to end the
 * read loop, then joins the thread, so it must not be called from inside the processor's callback.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavlo.Platform.Video;

namespace Tavlo.Platform.Capture;

/// <summary>
/// The default capture device of PulseAudio or ALSA, read through ffmpeg as interleaved float samples on a
/// thread of its own, a tenth of a second at a time.
/// </summary>
public sealed class FfmpegAudioInput : IAudioInputDevice
{
    private readonly string format;
    private readonly FfmpegPrograms programs;
    private Thread? reader;
    private volatile Process? running;

    /// <param name="format">ffmpeg's input format: "pulse" or "alsa".</param>
    public FfmpegAudioInput(string format, FfmpegPrograms programs)
    {
        this.format = format;
        this.programs = programs;
    }

    public string Name => "Default microphone (" + format + ")";

    public void StartRecording(int sampleRate, int channelCount, ISampleProcessor processor)
    {
        // The reader stays set until StopRecording, even if ffmpeg has ended by itself, so a
        // second start does nothing before then.
        if (reader != null)
            return;
        var start = new ProcessStartInfo(programs.Decoder)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (string argument in new[] { "-v", "error", "-nostdin", "-f", format, "-i", "default", "-f", "f32le", "-ar", sampleRate.ToString(), "-ac", channelCount.ToString(), "pipe:1" })
            start.ArgumentList.Add(argument);
        try
        {
            running = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return;
        }
        Process? process = running;
        if (process == null)
            return;
        // Discarding the error lines still drains the pipe; a full one would block ffmpeg.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        reader = new Thread(() => Read(process, sampleRate, channelCount, processor)) { IsBackground = true, Name = "Microphone" };
        reader.Start();
    }

    public void StopRecording()
    {
        Process? process = running;
        running = null;
        if (process != null)
        {
            try
            {
                process.Kill();
            }
            catch (Exception exception) when (exception is InvalidOperationException or Win32Exception)
            {
                // It ended on its own.
            }
        }
        // Once the join returns, no further buffer reaches the processor.
        reader?.Join();
        reader = null;
    }

    private static void Read(Process process, int sampleRate, int channelCount, ISampleProcessor processor)
    {
        Stream output = process.StandardOutput.BaseStream;
        var clock = Stopwatch.StartNew();
        // Dividing before multiplying keeps whole sample frames: 48000 Hz stereo gives 4800 * 2 =
        // 9600 floats, or 38400 bytes.
        int samplesPerBuffer = sampleRate / 10 * channelCount;
        var bytes = new byte[samplesPerBuffer * sizeof(float)];
        try
        {
            // A short read means the stream ended; the partial buffer is dropped.
            while (output.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) == bytes.Length)
            {
                // The processor gets a fresh array because the next read overwrites the bytes.
                float[] samples = MemoryMarshal.Cast<byte, float>(bytes).ToArray();
                // Ticks are 100 ns, so the stamp is nanoseconds since this thread started its
                // clock, taken after the buffer was filled.
                processor.OnSampleBuffer(samples, sampleRate, channelCount, clock.Elapsed.Ticks * 100);
            }
        }
        catch (Exception exception) when (exception is IOException or ObjectDisposedException)
        {
            // Stopping kills ffmpeg under the read.
        }
        process.Dispose();
    }
}
