/*
 * Runs model loads from download through import to the finished object, including replaced loads
 * and failures. The loading tests first give the viewer a record, then start the load and step
 * frames until it answers. The loader's events fill Completed and Failures, while a failed
 * download shows only in the viewer's lastLoadingError. Files written under Models/ and the code
 * beforehand are imported without a download.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Content.Loading;

public sealed class ModelLoadingTests(DatabaseServiceFixture service) : ModelLoadTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// The rows cover glb, gltf, obj, fbx, stl, ply and 3mf, with and without textures.
    /// </summary>
    public static TheoryData<string, string, bool> Samples => new()
    {
        // code, model file in the folder, has textures
        { "EARTH1", "globe.glb", true },
        { "ETHNOL", "ethanol.gltf", true },
        { "VOLCAN", "volcano.obj", true },
        { "HEART1", "heart.fbx", false },
        { "SOLSYS", "solar_system.glb", false },
        { "PYRAMD", "pyramid.stl", false },
        { "PLCELL", "plant_cell.ply", false },
        { "HANDSK", "skeleton_hand.3mf", false },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_seeded_model_downloads_and_imports_under_the_root_chain(string code, string modelFile, bool hasTextures)
    {
        InfoMeta record = Open(code);

        LoadAndWait(code);

        // Checked before Completed, so that a failed import shows its error text and not just an
        // empty list.
        Assert.Empty(Failures);
        GameObject loaded = Assert.Single(Completed);
        Assert.True(File.Exists(Path.Join(LocalDBIO.ModelFolderPath(code)!, modelFile)));
        Assert.False(Store.IsModelNeedDownload(code));

        Transform meta = loaded.transform.parent!;
        Transform rotation = meta.parent!;
        Transform scale = rotation.parent!;
        Assert.Equal(
            [LoadModelManager.LoadedObjRootName, LoadModelManager.MetaRelationRootName, LoadModelManager.RotationRootName, LoadModelManager.ScaleRootName],
            new[] { loaded.name, meta.name, rotation.name, scale.name });
        Assert.Null(scale.parent);
        var (pivot, offset, _) = LoadModelManager.PivotOf(record);
        Assert.Equal(pivot, scale.localPosition);
        Assert.Equal(offset, rotation.localPosition);
        Assert.True(loaded.activeSelf);
        Assert.Same(loaded, Loader.currentObject);
        Assert.Same(loaded, Viewer.loadedObject);
        Assert.Equal(record.labels.Length, loaded.GetComponent<Tavlo.App.Views.Annotations.LabelContainer>()!.labels.Count);

        // The largest side of the model's meshes (its labels aside) measures the normalised size, centred on "MetaRelationRoot".
        MeshRenderer[] meshes = loaded.GetComponentsInChildren<MeshRenderer>();
        // Starts from the first mesh's box, because a default Bounds would pull the origin into
        // the result.
        Bounds bounds = meshes[0].bounds;
        foreach (MeshRenderer mesh in meshes)
            bounds.Encapsulate(mesh.bounds);
        // The chain above shifts the model by the record's pivot, so the centre is compared in the
        // space of MetaRelationRoot, where it must be zero.
        Vector3 local = meta.InverseTransformPoint(bounds.center);
        float largest = Math.Max(bounds.size.x, Math.Max(bounds.size.y, bounds.size.z));
        // The range lies around 0.07488, the length that the largest side is scaled to.
        Assert.InRange(largest, 0.0748f, 0.0750f);
        Assert.True(local.magnitude < 1e-4f, "centre " + local);

        var assets = loaded.GetComponent<LoadedModelAssets>()!.model!;
        Assert.NotEmpty(assets.Meshes);
        Assert.Equal(hasTextures, assets.Textures.Count > 0);
        // Imported textures alone are not enough; at least one material has to use one.
        if (hasTextures)
            Assert.Contains(assets.Materials, material => material.GetTexture("baseColorTexture") is not null);
        Assert.Equal(1f, Progress[^1]);
    }

    [Fact]
    public void Loading_another_model_with_destroyLast_leaves_only_its_chain_and_keeps_the_first_file()
    {
        Open("SOLSYS");
        LoadAndWait("SOLSYS");
        GameObject first = Assert.Single(Completed);
        // The chain and its assets are fetched now, because they cannot be reached through the
        // object once the next load has destroyed it.
        GameObject firstChain = first.transform.parent!.parent!.parent!.gameObject;
        var firstAssets = first.GetComponent<LoadedModelAssets>()!.model!;

        Open("PYRAMD");
        LoadAndWait("PYRAMD");

        Assert.Equal(2, Completed.Count);
        // An engine object converts to false once it is destroyed. The C# reference itself is not
        // null, so Assert.Null would not do here.
        Assert.False(firstChain);
        Assert.Empty(firstAssets.Meshes);
        Assert.Single(ScaleRoots());
        // destroyLast removes the object and its assets from memory, not the downloaded file.
        Assert.True(File.Exists(Path.Join(LocalDBIO.ModelFolderPath("SOLSYS")!, "solar_system.glb")));

        // The same object again reads the file already on disk.
        LoadAndWait("PYRAMD");
        Assert.Equal(3, Completed.Count);
        Assert.Single(ScaleRoots());
        Assert.Empty(Failures);
    }

    [Fact]
    public void A_newer_load_stops_the_earlier_one_whose_model_and_callbacks_never_arrive()
    {
        Open("PYRAMD");
        LoadAndWait("PYRAMD");
        Open("HEART1");
        LoadAndWait("HEART1");
        // The two loads above only put the files on disk; from here on the list must hold the
        // answer of the surviving load alone.
        Completed.Clear();

        // Both files are on disk: the first load gets as far as its import before the second replaces it.
        InfoMeta pyramid = Assert.Single(Load("PYRAMD"))!;
        // Both records are fetched before the first load starts, so nothing delays the replacement
        // once the import is running.
        InfoMeta heart = Assert.Single(Load("HEART1"))!;
        Viewer.currentInfoMeta = pyramid;
        // Taken before the call, so the wait below ends with this load's import and not with an
        // earlier one.
        int importsBefore = Loader.ImportsStarted;
        Store.LoadModelIntoMemory("PYRAMD", Progress.Add, destroyLast: true);
        StepUntilLong(() => Loader.ImportsStarted > importsBefore);
        Viewer.currentInfoMeta = heart;
        Store.LoadModelIntoMemory("HEART1", Progress.Add, destroyLast: true);
        // And one more that replaces the second before it even looks for its file.
        Store.LoadModelIntoMemory("HEART1", Progress.Add, destroyLast: true);
        // Once no import runs, the replaced ones could only have answered already, so a later answer cannot come.
        StepUntilLong(() => Answered && Loader.RunningImports == 0);
        // Two more frames give a late callback the chance to show up before the answers are
        // counted.
        Host.Step();
        Host.Step();

        GameObject loaded = Assert.Single(Completed);
        Assert.Empty(Failures);
        Assert.Single(ScaleRoots());
        // Clearing away the replaced loads must not empty the meshes of the model that stayed.
        Assert.Contains(loaded.GetComponentsInChildren<MeshFilter>(), filter => filter.sharedMesh!.vertexCount > 0);
        Assert.Same(Loader.currentObject, loaded);
    }

    [Theory]
    [InlineData("bad-normals.gltf", "were repaired")]
    [InlineData("loose-weights.gltf", "are normalised")]
    [InlineData("unknown-extension.gltf", "was ignored")]
    public void A_repairable_gltf_shows_and_its_repair_is_logged(string fileName, string repair)
    {
        const string code = "REPAIR";
        // The file is placed where a download would have put it, so the record needs no address.
        Content.WriteFile("Models/" + code + "/" + fileName, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", fileName)));
        Viewer.currentInfoMeta = new InfoMeta { displayName = "Repaired" };

        LoadAndWait(code);

        Assert.Empty(Failures);
        var loaded = Assert.Single(Completed);
        // The loose weights belong to a skin, so that model is drawn by a skinned renderer.
        var meshes = loaded.GetComponentsInChildren<MeshFilter>().Select(filter => filter.sharedMesh!)
            .Concat(loaded.GetComponentsInChildren<SkinnedMeshRenderer>().Select(renderer => renderer.sharedMesh!));
        Assert.Contains(meshes, mesh => mesh.vertexCount == 24);
        // The warning has to name the file and contain the phrase for this repair; the text
        // between them is left open.
        Assert.Contains(Content.Warnings, line => line.StartsWith("Import of " + fileName + ": ", StringComparison.Ordinal) && line.Contains(repair, StringComparison.Ordinal));
    }

    public static TheoryData<string> BrokenFiles => new() { "model.glb", "model.fbx", "model.obj" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_reports_the_import_error_once_and_leaves_no_object(string fileName)
    {
        const string code = "BROKEN1";
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        Content.WriteFile("Models/" + code + "/" + fileName, bytes);
        Viewer.currentInfoMeta = new InfoMeta { displayName = "Broken" };
        GameObject? chainAtFailure = null;
        // Keeps the chain that the loader holds at the moment it reports the failure, since it may
        // have let go of it by the time the wait ends.
        Loader.OnErrorOut += _ => chainAtFailure = Loader.scaleRoot;

        LoadAndWait(code);

        string error = Assert.Single(Failures);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Empty(Completed);
        // Two different checks: the reference must be set, so a chain had been built, and it must
        // convert to false, so that chain is destroyed.
        Assert.NotNull(chainAtFailure);
        Assert.False(chainAtFailure);
        Assert.Empty(ScaleRoots());
        Assert.Null(Loader.currentObject);

        // The program goes on: the next load works.
        Failures.Clear();
        // A failure must not leave the loader stuck, so a normal load follows.
        Open("PYRAMD");
        LoadAndWait("PYRAMD");
        Assert.Single(Completed);
        Assert.Empty(Failures);
    }

    [Fact]
    public void A_failed_download_leaves_no_file_and_keeps_the_download_mark()
    {
        const string code = "MISSNG";
        // The mark is set first, to show that only a load that succeeds may clear it.
        Store.LogModelNeedDownload(code);
        Viewer.currentInfoMeta = new InfoMeta { fileName = "missing.glb", modelUrl = Service.BaseAddress + "files/models/MISSNG/missing.glb" };

        LoadAndWait(code);

        // A failed download is reported as "-1" on the viewer and not through OnErrorOut, which is
        // why LoadAndWait watches both.
        Assert.Equal("-1", Viewer.lastLoadingError);
        Assert.Empty(Completed);
        Assert.Empty(Failures);
        string folder = LocalDBIO.ModelFolderPath(code)!;
        // The folder may exist but must be empty, because a later load would take a leftover file
        // for the model.
        Assert.True(!Directory.Exists(folder) || Directory.GetFileSystemEntries(folder).Length == 0);
        Assert.True(Store.IsModelNeedDownload(code));
    }

    [Fact]
    public void A_new_load_asked_for_inside_a_failure_callback_is_built_after_the_failed_chain_is_gone()
    {
        Content.WriteFile("Models/BROKEN2/model.glb", [1, 2, 3, 4]);
        Open("PYRAMD");
        LoadAndWait("PYRAMD");
        Completed.Clear();
        Viewer.currentInfoMeta = new InfoMeta();
        bool retried = false;
        Loader.OnErrorOut += _ =>
        {
            // The handler stays subscribed, so without this guard a failing retry would start
            // loads without end.
            if (retried) return;
            retried = true;
            Viewer.currentInfoMeta = Assert.Single(Load("PYRAMD"));
            // Starts a load while the loader is still reporting the failed one. Clearing away the
            // failed chain must not take the new one with it.
            Store.LoadModelIntoMemory("PYRAMD", null, destroyLast: true);
        };

        // LoadAndWait would stop at the failure, so the test starts the load itself and waits for
        // the retry to complete.
        Store.LoadModelIntoMemory("BROKEN2", null, destroyLast: true);
        StepUntilLong(() => Completed.Count > 0);
        StepSome();

        Assert.Single(Failures);
        Assert.Single(Completed);
        Assert.Single(ScaleRoots());
    }

    [Fact]
    public void A_completion_without_an_object_is_a_failure()
    {
        // Called directly, without a load: a null object must become an error and never reach the
        // listeners of OnLoadComplete.
        Loader.HandleLoadComplete(null, null);

        Assert.Equal([LoadModelManager.NullObjectError], Failures);
        Assert.Empty(Completed);
    }
}
