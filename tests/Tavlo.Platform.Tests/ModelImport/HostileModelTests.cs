/*
 * Confronts the model importer with hostile files, tight limits and a failing worker process, and
 * checks that the caller gets a failed result with a readable error, or an exception when it
 * cancelled. Many tests share the fixture's importer and with it a running worker, so what one
 * test does to the worker is still there for the next. After a disturbance they import tetra.stl,
 * which the worker handles, to show that the importer still serves. The tests of a garbled or
 * missing worker make an importer of their own.
 */
using System.Diagnostics;
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// xUnit runs the tests of one class one after another, so no other test here starts a worker
/// between reading WorkerStartCount and comparing it. Sharing this fixture with tests that run in
/// parallel would break those comparisons.
/// </summary>
public sealed class HostileModelTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>
{
    /// <summary>
    /// A file may appear once per backend with different expectations: lying-header.ply is refused
    /// by a limit under Automatic, while the worker has to report memory.
    /// </summary>
    public static TheoryData<string, ImportBackend, string> Files => new()
    {
        // file, backend, part of the error text
        { "bad-index.gltf", ImportBackend.Automatic, "outside its" },
        { "self-child.gltf", ImportBackend.Automatic, "recursive" },
        { "nan-position.gltf", ImportBackend.Automatic, "not a finite number" },
        { "missing-buffer.gltf", ImportBackend.Automatic, "buffer file is missing" },
        { "truncated.glb", ImportBackend.Automatic, "cut short" },
        { "draco.gltf", ImportBackend.Automatic, "KHR_draco_mesh_compression" },
        { "absurd.obj", ImportBackend.Automatic, "999999999" },
        { "empty.obj", ImportBackend.Automatic, "empty" },
        { "lying-header.ply", ImportBackend.Automatic, "more than the limit" },
        { "lying-header.ply", ImportBackend.Worker, "memory" },
        { "random.fbx", ImportBackend.Automatic, "could not be read" },
        // The same files through the native importer: whatever it does with them, the answer is an error.
        { "bad-index.gltf", ImportBackend.Worker, "" },
        { "self-child.gltf", ImportBackend.Worker, "" },
        { "truncated.glb", ImportBackend.Worker, "" },
        { "absurd.obj", ImportBackend.Worker, "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_hostile_file_gives_an_error_and_the_next_import_works(string file, ImportBackend backend, string errorPart)
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), new ImportOptions { Backend = backend }, null, CancellationToken.None);

        Assert.False(result.Succeeded, "imported " + file);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.Contains(errorPart, result.Error, StringComparison.OrdinalIgnoreCase);
        // Keeps web addresses, such as a library may put in its messages, out of the error.
        Assert.DoesNotContain("http", result.Error);

        // Uses the same importer, so a worker that died or stuck on the hostile file must have
        // been replaced by now.
        var next = await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(next.Succeeded, next.Error);
    }

    /// <summary>
    /// Several limits sit just below what the file needs: a cube's 8 corners against 7, a
    /// triangle's 3 indices against 2. STL repeats the corners for every facet, so four facets give
    /// 12 vertices against 11.
    /// </summary>
    public static TheoryData<string, Action<ImportLimits>, string> Limits => new()
    {
        { "cube.obj", limits => limits.MaxVertices = 7, "vertices" },
        { "tetra.stl", limits => limits.MaxVertices = 11, "vertices" },
        { "triangle.glb", limits => limits.MaxIndices = 2, "indices" },
        { "square.ply", limits => limits.MaxFileBytes = 100, "bytes" },
        { "triangle.gltf", limits => limits.MaxNodes = 0, "nodes" },
        { "triangle.glb", limits => limits.MaxTextureDimension = 1, "pixels" },
        { "triangle.glb", limits => limits.MaxTextureBytes = 10, "bytes" },
        { "triangle.gltf", limits => limits.MaxTextureBytes = 10, "bytes" },
        { "cube.obj", limits => limits.MaxTextureDimension = 1, "pixels" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task A_model_beyond_a_limit_gives_an_error_naming_it(string file, Action<ImportLimits> setLimit, string errorPart)
    {
        var options = new ImportOptions();
        setLimit(options.Limits);

        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf(file), options, null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains(errorPart, result.Error);
    }

    [Fact]
    public async Task A_hang_hits_the_time_limit_and_a_fresh_worker_serves_the_next_import()
    {
        int startsBefore = fixture.Importer.WorkerStartCount;
        var watch = Stopwatch.StartNew();

        var result = await fixture.Importer.SendTestRequestAsync(WorkerMessage.TestHang, TimeSpan.FromSeconds(1), CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("time limit", result.Error);
        // The lower bound shows that the limit was waited out and the error did not come early;
        // the upper one leaves time to stop the worker.
        Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(20));
        var next = await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(next.Succeeded, next.Error);
        Assert.Equal(startsBefore + 1, fixture.Importer.WorkerStartCount);
    }

    [Fact]
    public async Task A_worker_that_crashes_mid_import_is_an_error_and_is_restarted()
    {
        // The limit is long, so that the error comes from the crash and not from the time running
        // out.
        var result = await fixture.Importer.SendTestRequestAsync(WorkerMessage.TestCrash, TimeSpan.FromSeconds(30), CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("stopped unexpectedly", result.Error);
        var next = await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(next.Succeeded, next.Error);
    }

    /// <summary>Completes when the worker first reports progress, that is once it is at work on the request.</summary>
    private sealed class FirstReport : IProgress<float>
    {
        /// <summary>
        /// Continuations run elsewhere, so the waiting test does not go on inside Report on the
        /// thread that delivers the progress.
        /// </summary>
        private readonly TaskCompletionSource reported = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Reported => reported.Task;

        /// <summary>
        /// Later reports find the task complete; TrySetResult ignores them where SetResult would
        /// throw.
        /// </summary>
        public void Report(float value) => reported.TrySetResult();
    }

    [Fact]
    public async Task A_worker_killed_from_outside_mid_import_is_an_error_and_is_restarted()
    {
        // Makes sure that a worker is running, so that there is a process id to read and the start
        // count already includes it.
        await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        int workerId = fixture.Importer.WorkerProcessId ?? throw new InvalidOperationException("no worker running");
        int startsBefore = fixture.Importer.WorkerStartCount;

        var working = new FirstReport();
        // Not awaited yet, because the request must still be hanging when the process is killed.
        var hanging = fixture.Importer.SendTestRequestAsync(WorkerMessage.TestHang, TimeSpan.FromSeconds(60), CancellationToken.None, working);
        // Killing sooner could hit the worker before it took up the request, which would test a
        // different failure. The wait is bounded, so a worker that stays silent fails the test.
        await working.Reported.WaitAsync(TimeSpan.FromSeconds(30));
        Process.GetProcessById(workerId).Kill();
        var result = await hanging;

        Assert.False(result.Succeeded);
        Assert.Contains("stopped unexpectedly", result.Error);
        var next = await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(next.Succeeded, next.Error);
        // One start since the count was read, and a different process id, show that the killed
        // worker was replaced once.
        Assert.Equal(startsBefore + 1, fixture.Importer.WorkerStartCount);
        Assert.NotEqual(workerId, fixture.Importer.WorkerProcessId);
    }

    [Fact]
    public async Task Cancelling_an_import_in_the_worker_stops_it()
    {
        // Cancels after half a second, long before the 60-second limit, so the exception can be
        // put down to the token.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));

        // ThrowsAny also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            fixture.Importer.SendTestRequestAsync(WorkerMessage.TestHang, TimeSpan.FromSeconds(60), cancel.Token));

        var next = await fixture.Importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);
        Assert.True(next.Succeeded, next.Error);
    }

    /// <summary>
    /// The scripts print something that is no valid answer, then cat keeps reading input so that
    /// the process stays alive. The error must therefore come from the answer itself and not from
    /// the worker's exit.
    /// </summary>
    [Theory]
    [InlineData("echo 'Segmentation fault (core dumped)'; cat > /dev/null")]
    [InlineData("printf '\\014\\377\\377\\377\\177'; cat > /dev/null")]
    [InlineData("printf '\\014\\020\\000\\000\\000TVIM\\001\\000\\377\\377\\377\\177abcdefgh'; cat > /dev/null")]
    public async Task A_garbled_answer_is_an_error(string fakeWorkerScript)
    {
        // Windows cannot run the shell script, so the test returns early there and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        string script = Path.Combine(Path.GetTempPath(), "tavlo-fake-worker-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(script, "#!/bin/sh\n" + fakeWorkerScript + "\n");
        // The importer is given the script's path to start, which needs the execute permission.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using var importer = new ModelImporter(script);
            // Bounds the wait if the importer takes the answer for an unfinished one; the test
            // then fails, since it expects another message than the time limit's.
            var options = new ImportOptions { Limits = { TimeLimit = TimeSpan.FromSeconds(10) } };

            var result = await importer.ImportAsync(Fixtures.PathOf("tetra.stl"), options, null, CancellationToken.None);

            Assert.False(result.Succeeded);
            Assert.Contains("could not be read", result.Error);
        }
        finally
        {
            // The importer is declared inside the try block, so it is disposed before its script
            // is deleted.
            File.Delete(script);
        }
    }

    [Fact]
    public async Task A_missing_worker_is_an_error_not_an_exception()
    {
        // Construction must succeed even with a path that does not exist; the failure is due at
        // the first import that needs the worker, as a result and not as an exception.
        using var importer = new ModelImporter("/nonexistent/Tavlo.ImportWorker.dll");

        var result = await importer.ImportAsync(Fixtures.PathOf("tetra.stl"), new ImportOptions(), null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains("could not be started", result.Error);
    }
}
