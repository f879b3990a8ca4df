/*
 * Compares ways of downloading a file and writes the results as a Markdown table. The same
 * executable plays two roles, chosen by its arguments: the parent hosts the server and calls
 * RunChild for each repetition, and the child hands over to DownloadRun. The child's answer comes
 * back as one line of standard output, which RunResult parses. Median then picks one run per
 * variant for the table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tavlo.WebBench;

// Parent: serves the file on a loopback port and runs each download in a fresh child process, so that
// each child's peak memory belongs to one download alone. Child: "download <variant> <url> <bytes>".
if (args.Length == 4 && args[0] == "download")
    return DownloadRun.Execute(args[1], args[2], long.Parse(args[3], CultureInfo.InvariantCulture));

long[] sizesInMegabytes = args.Length > 0 ? args.Select(long.Parse).ToArray() : [50, 200];
const int repetitions = 5;
string[] variants = ["wrapper", "httpclient-bytes", "httpclient-stream"];

// One block of 1,048,576 bytes is sent repeatedly, so the server never holds a whole file; the
// fixed seed gives the same content on each run.
byte[] block = new byte[1 << 20];
new Random(7).NextBytes(block);
WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
builder.Logging.ClearProviders();
// Port 0 lets the system choose a free port; the real address can be read from app.Urls only after
// the start.
builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
WebApplication app = builder.Build();
app.MapGet("/file", async (HttpContext context, long megabytes) =>
{
    context.Response.ContentType = "application/octet-stream";
    // Setting the length up front (50 gives 52,428,800) lets a client allocate its array at full
    // size; the loop below must write exactly that much.
    context.Response.ContentLength = megabytes * block.Length;
    for (long i = 0; i < megabytes; i++)
        await context.Response.Body.WriteAsync(block);
});
await app.StartAsync();
string baseAddress = app.Urls.First().TrimEnd('/');

var report = new StringBuilder();
report.AppendLine("# Web download benchmark");
report.AppendLine();
report.AppendLine("A file served from memory by a Kestrel server on a loopback port, downloaded by each variant in a fresh process.");
report.AppendLine("`wrapper` is `TavloWebRequest.Get` run as a routine by a headless engine host stepping frames back to back, with a progress listener;");
report.AppendLine("`httpclient-bytes` is a plain `HttpClient.GetByteArrayAsync`; `httpclient-stream` copies the body stream to a null stream (no body kept).");
report.AppendLine("Median of " + repetitions + " runs. Peak heap is the largest managed heap seen by a 2 ms sampler; overhead is peak heap minus the file size.");
report.AppendLine();
report.AppendLine("| size (MB) | variant | throughput (MB/s) | vs httpclient-bytes | peak heap (MB) | overhead beyond the body (MB) | peak working set (MB) |");
report.AppendLine("|---|---|---|---|---|---|---|");
foreach (long megabytes in sizesInMegabytes)
{
    long bytes = megabytes * block.Length;
    string url = baseAddress + "/file?megabytes=" + megabytes;
    var results = new Dictionary<string, RunResult>();
    // ToList runs the children one after another, so they do not compete for processor or network.
    foreach (string variant in variants)
        results[variant] = Median(Enumerable.Range(0, repetitions).Select(_ => RunChild(variant, url, bytes)).ToList());
    // All variants have to be measured before the rows are written, since each row is relative to
    // this one.
    double reference = results["httpclient-bytes"].Throughput;
    foreach (string variant in variants)
    {
        RunResult result = results[variant];
        string keepsBody = variant == "httpclient-stream" ? "n/a" : Mb(result.PeakHeap - bytes);
        string line = string.Join(" | ",
            megabytes, variant, result.Throughput.ToString("F0", CultureInfo.InvariantCulture),
            (result.Throughput / reference * 100).ToString("F0", CultureInfo.InvariantCulture) + " %",
            Mb(result.PeakHeap), keepsBody, Mb(result.PeakWorkingSet));
        report.AppendLine("| " + line + " |");
        Console.WriteLine(line);
    }
}
await app.StopAsync();
report.AppendLine();
report.AppendLine("The wrapper hands its caller the body as one byte array, so its peak heap is the file itself; what it needs beyond");
report.AppendLine("that (the overhead column) stays the same whatever the file size, because a body with a Content-Length is read");
report.AppendLine("straight into an array of that size in 64 KB steps. Only the stream copy, which keeps no body, stays flat in total.");
report.AppendLine("Run: `dotnet run -c Release --project bench/Tavlo.WebBench [sizes in MB...]`.");

string resultsPath = Path.Combine(FindBenchFolder(), "WEB-RESULTS.md");
File.WriteAllText(resultsPath, report.ToString());
Console.WriteLine("written " + resultsPath);
return 0;

static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);

// Returns a whole run, the one with the middle time (index 2 of 5), so its memory figures belong
// to that run and are not medians themselves.
static RunResult Median(List<RunResult> runs) => runs.OrderBy(run => run.Seconds).ElementAt(runs.Count / 2);

static RunResult RunChild(string variant, string url, long bytes)
{
    // Restarts the current program. Under the dotnet host the first argument must be the path of
    // the .dll; when the process is the program's own executable, that argument is removed again,
    // or it would shift the child's arguments and the download role would not be recognised.
    var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    start.ArgumentList.Add(Path.ChangeExtension(Environment.GetCommandLineArgs()[0], ".dll"));
    foreach (string argument in new[] { "download", variant, url, bytes.ToString(CultureInfo.InvariantCulture) })
        start.ArgumentList.Add(argument);
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) != "dotnet")
        start.ArgumentList.RemoveAt(0);
    using Process child = Process.Start(start)!;
    // Read to the end before waiting: a child blocked on a full output pipe would never exit.
    string output = child.StandardOutput.ReadToEnd().Trim();
    child.WaitForExit();
    if (child.ExitCode != 0)
        throw new InvalidOperationException(variant + " failed: " + output);
    return RunResult.Parse(output, bytes);
}

// Walks up from the build output to the folder with the solution file, so the report lands in the
// same place wherever the command is run. Without that file the current directory is used.
static string FindBenchFolder()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Tavlo.slnx")))
            return Path.Combine(folder.FullName, "bench");
    }
    return Directory.GetCurrentDirectory();
}
