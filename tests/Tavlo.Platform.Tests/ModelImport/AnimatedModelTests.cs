/*
 * Checks that skins and animations come through the import path intact: reading a file with either
 * backend, validation, the worker's binary format, and building engine objects that play. Import
 * writes a generated model into a temporary folder and returns the parsed result. The build tests
 * run EngineModelBuilder's enumerator to its end and then look at the resulting nodes, clips and
 * renderer, with a headless host supplying frames for playback. The validation and binary tests
 * use a small model made in memory, which the broken cases spoil by one edit at a time.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;
using EngineAnimation = Tavlo.Engine.Animations.Animation;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// xUnit makes a new instance per test case, so the host and the folder are fresh, while the
/// importer in the fixture is shared by the whole class.
/// </summary>
public sealed class AnimatedModelTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>, IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-animated-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    // The managed reader reads the glTF file; the worker, whose reader of old does not take the file the managed
    // writer makes, reads the same model from COLLADA.
    private async Task<ImportedModel> Import(ImportBackend backend)
    {
        string path = backend == ImportBackend.Worker ? AnimatedCollada.Write(folder) : AnimatedGltf.Write(folder);
        var result = await fixture.Importer.ImportAsync(path, new ImportOptions { Backend = backend }, null, CancellationToken.None);
        // A failed import ends the test here with the importer's own message, before Model is
        // touched.
        Assert.True(result.Succeeded, result.Error);
        return result.Model!;
    }

    /// <summary>
    /// Gives -1 for an absent name, which no channel with a valid node index can match.
    /// </summary>
    private static int NodeNamed(ImportedModel model, string name) => model.Nodes.FindIndex(node => node.Name == name);

    [Theory]
    [InlineData(ImportBackend.Automatic)]
    [InlineData(ImportBackend.Worker)]
    public async Task The_skin_and_the_animation_arrive_from_either_reader(ImportBackend backend)
    {
        var model = await Import(backend);

        // The bar is told apart by having joints; Single also fails if the slider's mesh were to
        // arrive skinned.
        var bar = Assert.Single(model.Meshes, mesh => mesh.Joints.Length > 0);
        var skin = model.Skins[bar.SkinIndex];
        // JointNodes holds indices into the model's node list. Their order matters, because the
        // mesh's joint numbers count along it.
        Assert.Equal(["Base", "Tip"], skin.JointNodes.Select(node => model.Nodes[node].Name));
        Assert.Equal(bar.VertexCount * 4, bar.Weights.Length);
        // Weights lie four to a vertex and must sum to 1, as 0.5 + 0.5 + 0 + 0 does in the middle
        // row; otherwise skinning would shrink or stretch the bar.
        for (int v = 0; v < bar.VertexCount; v++)
            Assert.Equal(1f, bar.Weights[v * 4] + bar.Weights[v * 4 + 1] + bar.Weights[v * 4 + 2] + bar.Weights[v * 4 + 3], 4);

        var wave = Assert.Single(model.Animations);
        var turn = Assert.Single(wave.Channels, channel => channel.NodeIndex == NodeNamed(model, "Tip") && channel.Path == ImportedAnimationPath.Rotation);
        var slide = Assert.Single(wave.Channels, channel => channel.NodeIndex == NodeNamed(model, "Slider") && channel.Path == ImportedAnimationPath.Translation);
        // The last key lies at one second. A translation key takes three floats, so the third
        // value from the end is the last key's x: in 0, 0, 0, 2, 0, 0 that is the 2.
        Assert.Equal(1f, turn.Times[^1], 3);
        Assert.Equal(AnimatedGltf.SlideDistance, slide.Values[^3], 4);
        Assert.Null(ImportedModelValidator.Validate(model, new ImportLimits()));
    }

    [Theory]
    [InlineData(ImportBackend.Automatic)]
    [InlineData(ImportBackend.Worker)]
    public async Task Stepping_frames_plays_the_clip_and_the_skinned_bar_bends_with_its_tip(ImportBackend backend)
    {
        var wrapper = new GameObject("wrapper");
        var built = new EngineModel();
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(await Import(backend)), wrapper, built, 1000);
        // The components can be looked up only once the enumerator has run out, as the build
        // proceeds with its steps.
        while (build.MoveNext()) { }
        var animation = wrapper.GetComponentInChildren<EngineAnimation>()!;
        var renderer = wrapper.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var slider = built.Nodes.Single(node => node.name == "Slider").transform;
        // Taken before playing, as the unbent pose from which the expected positions are worked
        // out.
        var bind = renderer.sharedMesh!.vertices;
        Assert.Equal(["Base", "Tip"], renderer.bones.Select(bone => bone.name));
        Assert.Same(animation.clip, Assert.Single(built.Clips));
        Assert.True(animation.clip!.isLooping);

        animation.Play();
        // Thirty steps must bring the one-second clip to half time, so a step counts as a sixtieth
        // of a second. The slider is then at 2 / 2 = 1.
        host.Step(30);

        Assert.Equal(AnimatedGltf.SlideDistance / 2, slider.localPosition.x, 2);
        // At half time the tip has turned an eighth of a turn about the file's z axis, which the mirror leaves as is.
        var eighth = Quaternion.AngleAxis(AnimatedGltf.TurnDegrees / 2, Vector3.forward);
        var weights = renderer.sharedMesh.boneWeights;
        var drawn = renderer.drawMesh!.vertices;
        var pivot = new Vector3(0f, 1f, 0f);
        // Repeats linear blend skinning by hand: the vertex turned about the tip's pivot is mixed
        // with the resting vertex by the tip's weight. The top vertex (-0.5, 2) is (-0.5, 1) from
        // the pivot; turned 45 degrees and moved back, it lands near (-1.06, 1.35).
        for (int v = 0; v < bind.Length; v++)
        {
            var turned = pivot + eighth * (bind[v] - pivot);
            // The tip may be in either of the first two slots. A vertex with it in neither gets 0
            // and is expected to stay where it was.
            var tipWeight = weights[v].boneIndex0 == 1 ? weights[v].weight0 : weights[v].boneIndex1 == 1 ? weights[v].weight1 : 0f;
            var expected = bind[v] * (1f - tipWeight) + turned * tipWeight;
            Assert.True((expected - drawn[v]).magnitude < 1e-3f, $"vertex {v}: expected {expected}, got {drawn[v]}");
        }
        // The resting bar reaches only to x = -0.5, so a vertex beyond -0.8 shows that the drawn
        // mesh did bend.
        Assert.Contains(drawn, vertex => vertex.x < -0.8f);

        // One more second takes the time to 1.5, which wraps to 0.5 in a looping clip. A clip that
        // stopped at its end would leave the slider at 2.
        host.Step(60);
        Assert.Equal(AnimatedGltf.SlideDistance / 2, slider.localPosition.x, 1);
        Assert.True(animation.isPlaying);
    }

    [Fact]
    public async Task A_model_without_animations_gets_no_animation_component_and_keeps_its_nodes_under_the_wrapper()
    {
        var result = await fixture.Importer.ImportAsync(Fixtures.PathOf("triangle.gltf"), new ImportOptions(), null, CancellationToken.None);
        var wrapper = new GameObject("wrapper");
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(result.Model!), wrapper, new EngineModel(), 1000);
        while (build.MoveNext()) { }

        Assert.Null(wrapper.GetComponentInChildren<EngineAnimation>());
        // Transform enumerates its children untyped, hence the Cast. A child called "Model" would
        // be an extra level between the wrapper and the file's nodes.
        Assert.DoesNotContain(wrapper.transform.Cast<Transform>(), child => child.name == "Model");
    }

    [Fact]
    public void Siblings_of_one_name_are_each_moved_by_their_own_channel()
    {
        var model = new ImportedModel();
        // Two siblings share a name and the third has a slash in its own, so looking a target up
        // by name or by slash-separated path would find the wrong node or none.
        model.Nodes.Add(new ImportedNode { Name = "Twin" });
        model.Nodes.Add(new ImportedNode { Name = "Twin" });
        model.Nodes.Add(new ImportedNode { Name = "a/b" });
        var animation = new ImportedAnimation { Name = "Apart" };
        // Node n goes from x = 0 to x = n + 1, so a channel bound to the wrong twin shows in the
        // result.
        for (int node = 0; node < 3; node++)
            animation.Channels.Add(new ImportedAnimationChannel
            {
                NodeIndex = node,
                Path = ImportedAnimationPath.Translation,
                Times = [0f, 1f],
                Values = [0f, 0f, 0f, node + 1f, 0f, 0f],
            });
        model.Animations.Add(animation);
        var wrapper = new GameObject("wrapper");
        var built = new EngineModel();
        IEnumerator build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(model), wrapper, built, 1000);
        while (build.MoveNext()) { }

        var player = wrapper.GetComponentInChildren<EngineAnimation>()!;
        player.Play();
        player.time = 0.5f;
        // Poses the nodes at the time just set, without stepping the host.
        player.Sample();

        // The first built node comes before the model's three and is skipped. Halfway to 1, 2 and
        // 3 is 0.5, 1 and 1.5.
        Assert.Equal([0.5f, 1f, 1.5f], built.Nodes.Skip(1).Select(node => node.transform.localPosition.x));
    }

    /// <summary>
    /// A row holds the fault, the edit that makes it and a part of the expected message. The
    /// numbers are chosen against SkinnedTriangle, which has two joints and two nodes, so 5, 9 and
    /// 7 are out of range; its rotation channel needs 2 keys × 4 values, so three do not fit.
    /// </summary>
    public static TheoryData<string, Action<ImportedModel>, string> Broken => new()
    {
        { "joint outside the skin", model => model.Meshes[0].Joints[2] = 5, "outside its skin's 2 joints" },
        { "joints without a skin", model => model.Meshes[0].SkinIndex = -1, "has joints but no skin" },
        { "skin naming a missing node", model => model.Skins[0].JointNodes[1] = 9, "refers to node 9" },
        { "channel on a missing node", model => model.Animations[0].Channels[0].NodeIndex = 7, "moves node 7" },
        { "key that is not a number", model => model.Animations[0].Channels[0].Values[1] = float.NaN, "not finite" },
        { "too few values", model => model.Animations[0].Channels[0].Values = [0f, 0f, 0f], "does not match its keys" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_skin_or_animation_that_reads_outside_the_model_is_refused(string what, Action<ImportedModel> breakIt, string message)
    {
        var model = SkinnedTriangle();
        // Shows that the model is valid before the edit, so the problem found afterwards comes
        // from the edit.
        Assert.Null(ImportedModelValidator.Validate(model, new ImportLimits()));
        breakIt(model);
        string? problem = ImportedModelValidator.Validate(model, new ImportLimits());
        Assert.True(problem is not null && problem.Contains(message, StringComparison.Ordinal), what + ": " + problem);
    }

    [Fact]
    public void Skins_and_animations_survive_the_worker_answer()
    {
        var model = SkinnedTriangle();
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken, and leaveOpen keeps the
        // stream usable after that.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) ImportedModelBinary.Write(writer, model);

        var read = ImportedModelBinary.Read(stream.ToArray());

        Assert.Equal(model.Meshes[0].Joints, read.Meshes[0].Joints);
        Assert.Equal(model.Meshes[0].Weights, read.Meshes[0].Weights);
        Assert.Equal(0, read.Meshes[0].SkinIndex);
        Assert.Equal(model.Skins[0].JointNodes, read.Skins[0].JointNodes);
        Assert.Equal(model.Skins[0].InverseBindMatrices, read.Skins[0].InverseBindMatrices);
        var channel = Assert.Single(Assert.Single(read.Animations).Channels);
        Assert.Equal((1, ImportedAnimationPath.Rotation, ImportedInterpolation.Step), (channel.NodeIndex, channel.Path, channel.Interpolation));
        Assert.Equal(model.Animations[0].Channels[0].Values, channel.Values);
    }

    /// <summary>
    /// Makes a new valid model per call, so a test may spoil it without touching another. Vertex 0
    /// follows joint 0, vertex 1 follows joint 1, and vertex 2 is shared half and half.
    /// </summary>
    private static ImportedModel SkinnedTriangle()
    {
        var model = new ImportedModel();
        model.Nodes.Add(new ImportedNode { Name = "mesh", MeshIndices = [0] });
        model.Nodes.Add(new ImportedNode { Name = "bone", ParentIndex = 0 });
        var mesh = new ImportedMesh
        {
            Positions = [0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f],
            Joints = [0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0],
            Weights = [1, 0, 0, 0, 1, 0, 0, 0, 0.5f, 0.5f, 0, 0],
            SkinIndex = 0,
        };
        mesh.SubMeshes.Add(new ImportedSubMesh { Indices = [0, 1, 2] });
        model.Meshes.Add(mesh);
        float[] identity = [1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1];
        // One matrix of 16 floats per joint, so two joints need 32.
        model.Skins.Add(new ImportedSkin { JointNodes = [0, 1], InverseBindMatrices = [.. identity, .. identity] });
        var animation = new ImportedAnimation { Name = "turn" };
        // Two keys of four floats, w last: no turn, then a quarter turn about y.
        animation.Channels.Add(new ImportedAnimationChannel
        {
            NodeIndex = 1,
            Path = ImportedAnimationPath.Rotation,
            Interpolation = ImportedInterpolation.Step,
            Times = [0f, 1f],
            Values = [0f, 0f, 0f, 1f, 0f, 0.7071f, 0f, 0.7071f],
        });
        model.Animations.Add(animation);
        return model;
    }
}
