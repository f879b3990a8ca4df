/*
 * Performs a single download by the chosen variant while a HeapSampler watches the heap, then
 * prints one line of results for the parent process to parse. Each variant returns the number of
 * bytes it received, and a mismatch with the expected size ends in an exception instead of a
 * result. The wrapper variant needs an engine host and a component to run its routine; the two
 * HttpClient variants simply block until done.
 */
using System.Collections;
using System.Diagnostics;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.WebBench;

/// <summary>One download of the benchmark, measured inside its own process.</summary>
public static class DownloadRun
{
    public static int Execute(string variant, string url, long expectedBytes)
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        Tavlo.App.Core.CoreLog.InfoTarget = _ => { };
        using var sampler = new HeapSampler();
        var clock = Stopwatch.StartNew();
        long received = variant switch
        {
            "wrapper" => DownloadThroughWrapper(url),
            "httpclient-bytes" => DownloadWithHttpClientBytes(url),
            "httpclient-stream" => DownloadWithHttpClientStream(url),
            _ => throw new ArgumentException("unknown variant " + variant),
        };
        // Read before the sampler stops, since joining its thread can wait out a 2 ms sleep.
        double seconds = clock.Elapsed.TotalSeconds;
        sampler.Stop();
        if (received != expectedBytes)
            throw new InvalidOperationException(variant + " received " + received + " of " + expectedBytes + " bytes");
        using Process self = Process.GetCurrentProcess();
        // Must stay the only text on standard output, because the parent parses all of it as one
        // result; this is also why logging is turned off above.
        Console.WriteLine(new RunResult(seconds, sampler.PeakHeap, self.PeakWorkingSet64, received).Format());
        return 0;
    }

    private static long DownloadThroughWrapper(string url)
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("download").AddComponent<BenchRoutineRunner>();
        // Stays -1 if the success callback never runs; the comparison with lastReported, which
        // starts at 0, then fails.
        long received = -1;
        long lastReported = 0;
        TavloWebRequest request = TavloWebRequest.Get(url, bytes => received = bytes.LongLength, failure => throw new InvalidOperationException(failure));
        // Keeps a long download from being cut off by the request's own time limit.
        request.timeout = int.MaxValue;
        request.ProgressChanged += (_, bytes, _) => lastReported = bytes;
        runner.Run(request.GetWebRequest());
        // Steps without sleeping, so the transfer is not held back to 60 frames per second.
        while (!runner.Finished)
            host.Step(1, 1f / 60f);
        if (lastReported != received)
            throw new InvalidOperationException("the last progress report was " + lastReported);
        return received;
    }

    private static long DownloadWithHttpClientBytes(string url)
    {
        using var client = new HttpClient();
        return client.GetByteArrayAsync(url).GetAwaiter().GetResult().LongLength;
    }

    /// <summary>
    /// Returns as soon as the headers are in and copies the body through a buffer, so the whole
    /// body is never in memory at once.
    /// </summary>
    private static long DownloadWithHttpClientStream(string url)
    {
        using var client = new HttpClient();
        using HttpResponseMessage response = client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult();
        using Stream body = response.Content.ReadAsStream();
        var counter = new CountingStream();
        body.CopyTo(counter, HttpClientExtensions.BufferSize);
        return counter.Length;
    }

    /// <summary>Runs one routine on the benchmark's component.</summary>
    private sealed class BenchRoutineRunner : Behaviour
    {
        public bool Finished { get; private set; }

        public void Run(IEnumerator routine) => StartCoroutine(RunToEnd(routine));

        private IEnumerator RunToEnd(IEnumerator routine)
        {
            // Resumes only when the inner routine has ended, so Finished cannot be set early.
            yield return routine;
            Finished = true;
        }
    }
}
