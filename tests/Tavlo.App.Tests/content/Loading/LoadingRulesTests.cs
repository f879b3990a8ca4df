/*
 * Checks the rules that place, centre and scale a loaded model, and the choice of file name for a
 * download. The pivot cases build an empty root chain with BuildRootChain, and the bounds cases
 * run TransformTools.CalculateLocalBounds on small scenes made by hand. The remaining tests feed
 * tables of values to static functions. No model file is read and nothing is downloaded.
 */
using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Content.Loading;

public sealed class LoadingRulesTests : EngineCoreTest
{
    /// <summary>
    /// A user pivot wins over the centre flag, as the first two rows show. RotationRoot gets the
    /// negative of ScaleRoot's position, so the two offsets cancel while nothing is rotated. With
    /// neither flag the pivot lies half a unit down: -0.5 on ScaleRoot and 0.5 on RotationRoot.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, Vector3> Pivots => new()
    {
        // user pivot on the cube record, centre flag, ScaleRoot, RotationRoot
        { true, false, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(-0.1f, -0.2f, -0.3f) },
        { true, true, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(-0.1f, -0.2f, -0.3f) },
        { false, true, Vector3.zero, Vector3.zero },
        { false, false, new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void The_chain_is_placed_by_the_records_pivot(bool userPivot, bool centre, Vector3 scaleRoot, Vector3 rotationRoot)
    {
        var record = new InfoMeta { useCenterPivot = centre };
        record.modelMetaCube.useUserDefinedPivot = userPivot;
        // The position is filled in for every row, so the rows without a user pivot also prove
        // that it is then ignored.
        record.modelMetaCube.pivotPosition = new Vec3(0.1f, 0.2f, 0.3f);
        var loader = new GameObject("Loader").AddComponent<LoadModelManager>();

        GameObject loaded = loader.BuildRootChain(record, logPivot: false);

        // From the inside out the chain is loaded object, MetaRelationRoot, RotationRoot,
        // ScaleRoot, so two parents up is RotationRoot.
        Transform rotation = loaded.transform.parent!.parent!;
        Assert.Equal(scaleRoot, rotation.parent!.localPosition);
        Assert.Equal(rotationRoot, rotation.localPosition);
        // The loaded object comes back inactive; it is active only once a load has completed.
        Assert.False(loaded.activeSelf);
    }

    private static GameObject Box(Transform parent, Vector3 position, Vector3 size)
    {
        var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The primitive's own collider is removed at once, so a collider found later must come
        // from the bounds calculation.
        EngineObject.DestroyImmediate(box.GetComponent<BoxCollider>());
        box.transform.SetParent(parent, false);
        box.transform.localPosition = position;
        box.transform.localScale = size;
        return box;
    }

    [Fact]
    public void A_model_is_centred_and_its_largest_side_normalised_and_later_renderers_get_disabled_colliders()
    {
        var model = new GameObject("model");
        // The boxes span 1.5 to 6.5 in x, -1.5 to 1.5 in y and -0.5 to 0.5 in z. That gives a size
        // of (5, 3, 1) around the centre (4, 0, 0), which the calculation has to move to the
        // origin.
        var first = Box(model.transform, new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var second = Box(model.transform, new Vector3(6f, 0f, 0f), new Vector3(1f, 3f, 1f));
        var third = Box(model.transform, new Vector3(4f, 0f, 0f), new Vector3(1f, 1f, 1f));

        TransformTools.CalculateLocalBounds(model, TransformTools.DefaultScaleBounds);

        Assert.Null(first.GetComponent<BoxCollider>());
        Assert.False(second.GetComponent<BoxCollider>()!.enabled);
        Assert.False(third.GetComponent<BoxCollider>()!.enabled);
        Bounds after = TransformTools.CalculateChildBounds(model);
        Assert.True(after.center.magnitude < 1e-5f, "centre " + after.center);
        // The largest side, 5, becomes 0.07488, a factor of 0.014976 that applies to the other
        // sides too.
        Assert.Equal(0.07488f, after.size.x, 5);
        var collider = model.GetComponent<BoxCollider>()!;
        // The collider's size is in the model's own units, before scaling, so it stays (5, 3, 1).
        Assert.Equal(new Vector3(5f, 3f, 1f), collider.size);
    }

    [Fact]
    public void A_model_without_extent_is_measured_and_left_unscaled()
    {
        var model = new GameObject("model");
        var point = new GameObject("point");
        point.transform.SetParent(model.transform, false);
        var mesh = new Mesh();
        // Three equal vertices give a renderer to measure whose largest side is zero. No scale
        // factor can be derived from that, so scale and position must stay as they were and no
        // collider is added, even though the point lies at (1, 1, 1).
        mesh.SetVertices(new[] { new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f), new Vector3(1f, 1f, 1f) });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        point.AddComponent<MeshFilter>().sharedMesh = mesh;
        point.AddComponent<MeshRenderer>();

        TransformTools.CalculateLocalBounds(model, TransformTools.DefaultScaleBounds);

        Assert.Equal(Vector3.one, model.transform.localScale);
        Assert.Null(model.GetComponent<BoxCollider>());
        Assert.Equal(Vector3.zero, model.transform.localPosition);
    }

    /// <summary>
    /// The second row lies outside the source range and goes on along the line to 200. The third
    /// runs downwards: 0 is one step before 1, and each step is worth -10, so the result is 10 + 10
    /// = 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 100f, 5f, 50f)]
    [InlineData(0f, 10f, 0f, 100f, 20f, 200f)]
    [InlineData(1f, 2f, 10f, 0f, 0f, 20f)]
    public void RemapValues_maps_linearly_without_clamping(float fromX, float fromY, float toX, float toY, float value, float expected) =>
        Assert.Equal(expected, TransformTools.RemapValues(new Vector2(fromX, fromY), new Vector2(toX, toY), value), 4);

    /// <summary>
    /// An address whose path ends in .zip, in either case and without its query, replaces the
    /// record's name. A record that names an archive keeps its own name, and so does one whose
    /// address cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("globe.glb", "http://127.0.0.1:5000/files/models/EARTH1/globe.zip", "globe.zip")]
    [InlineData("globe.glb", "http://127.0.0.1:5000/files/models/EARTH1/globe.ZIP?x=1", "globe.ZIP")]
    [InlineData("pack.ZIP", "http://127.0.0.1:5000/files/anything", "pack.ZIP")]
    [InlineData("heart.fbx", "http://127.0.0.1:5000/files/models/HEART1/heart.fbx", "heart.fbx")]
    [InlineData("heart.fbx", "not an address", "heart.fbx")]
    public void A_download_is_stored_as_an_archive_when_the_record_or_the_address_names_one(string fileName, string address, string expected) =>
        Assert.Equal(expected, DatabaseManager.DownloadFileName(fileName, address));
}
