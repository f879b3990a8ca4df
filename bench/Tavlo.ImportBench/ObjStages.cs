/*
 * Times the stages of an OBJ import one by one and prints each as a ratio to reading the file's
 * bytes. Run hands each stage to Median when the whole body is to be timed, or to MedianOf when
 * the body has to prepare input first and times only its own part. One importer serves all stages.
 * The build stage creates engine objects, and the caller sets up a HeadlessHost before calling
 * Run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tavlo.Engine.Objects;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.ImportBench;

/// <summary>
/// The OBJ road cut into its stages, each timed on its own against the read floor of the same run, so that a
/// change to one stage shows as that stage's ratio: the reader alone, the import (reader and checks), the
/// conversion to the engine's frame with the cutting into chunks, and the build on the main thread.
/// </summary>
internal static class ObjStages
{
    public static string Run(string obj, int runs)
    {
        string loadAtStart = File.ReadAllText("/proc/loadavg").Split(' ')[0];
        using var importer = new ModelImporter();
        double floor = Median(runs, () => GC.KeepAlive(File.ReadAllBytes(obj)));
        double reader = Median(runs, () => GC.KeepAlive(ObjModelReader.Read(obj, new ImportOptions(), CancellationToken.None)));
        double import = Median(runs, () => GC.KeepAlive(Import(importer, obj)));
        // Prepare needs a freshly imported model, so the import is repeated in each round but
        // stays outside the stopwatch.
        double prepare = MedianOf(runs, () =>
        {
            var model = Import(importer, obj);
            var watch = Stopwatch.StartNew();
            GC.KeepAlive(EngineModelBuilder.Prepare(model));
            return watch.Elapsed.TotalMilliseconds;
        });
        double build = MedianOf(runs, () =>
        {
            var prepared = EngineModelBuilder.Prepare(Import(importer, obj));
            var wrapper = new GameObject("bench");
            var result = new EngineModel();
            var watch = Stopwatch.StartNew();
            var steps = EngineModelBuilder.Build(prepared, wrapper, result);
            while (steps.MoveNext()) { }
            // The time is taken before the clean-up, which keeps one round's meshes and objects
            // from piling up into the next without counting as build time.
            double elapsed = watch.Elapsed.TotalMilliseconds;
            result.DestroyAssets();
            EngineObject.DestroyImmediate(wrapper);
            return elapsed;
        });
        string loadAtEnd = File.ReadAllText("/proc/loadavg").Split(' ')[0];

        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"OBJ stages, {new FileInfo(obj).Length / 1e6:0.0} MB, median of {runs}; load average {loadAtStart} at the start, {loadAtEnd} at the end, {Environment.ProcessorCount} cores.");
        text.AppendLine("| Stage | Time | Ratio to the read floor |");
        text.AppendLine("|---|---|---|");
        void Row(string name, double ms) => text.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {ms:0.0} ms | {ms / floor:0.00} |");
        Row("reading the file in-process (floor)", floor);
        Row("OBJ reader alone", reader);
        Row("import (reader and checks)", import);
        Row("conversion and chunks", prepare);
        Row("build on the main thread, all slices", build);
        // The reader is left out of the sum because the import already contains it.
        Row("the road, stage by stage", import + prepare + build);
        return text.ToString();
    }

    private static ImportedModel Import(ModelImporter importer, string path)
    {
        var result = importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None).GetAwaiter().GetResult();
        return result.Model ?? throw new InvalidOperationException(path + ": " + result.Error);
    }

    private static double Median(int runs, Action body) => MedianOf(runs, () =>
    {
        var watch = Stopwatch.StartNew();
        body();
        return watch.Elapsed.TotalMilliseconds;
    });

    /// <summary>
    /// The first call is a warm-up whose time is dropped, so compilation and a cold file cache do
    /// not count. Garbage is collected before each round, so that a round does not pay for the one
    /// before.
    /// </summary>
    private static double MedianOf(int runs, Func<double> timed)
    {
        timed();
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            times.Add(timed());
        }
        times.Sort();
        // With 5 runs this is index 2, the third smallest; an even count takes the upper of the
        // two middle values. There must be at least one run.
        return times[times.Count / 2];
    }
}
