using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Headset;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Headset.Manipulation;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Tests.Headset.Manipulation;

/// <summary>
/// A scripted head (the headset gaze camera at the origin, looking along +z), the manipulation helper and one
/// selectable object 3 units ahead with its chain of roots: scale root, rotation root, meta root and the loaded
/// model, which carries the selection data. Frames step by 1/8 s.
/// </summary>
public sealed class EditRig : IDisposable
{
    public const float Frame = 0.125f;

    public EditRig()
    {
        Debug.writeToConsole = false;
        Host = new HeadlessHost();
        Head = new GameObject("Head").AddComponent<Camera>();
        Gaze = Head.gameObject.AddComponent<HMDCamera>();
        Gaze.gazeCam = Head;
        Helper = new GameObject("Manipulation").AddComponent<GazeObjectManipulationHelper>();
        Object = MakeObject("Globe", new Vector3(0f, 0f, 3f));
        Host.Step(1, Frame);
    }

    public HeadlessHost Host { get; }
    public Camera Head { get; }
    public HMDCamera Gaze { get; }
    public GazeObjectManipulationHelper Helper { get; }
    public SelectionHelper Object { get; }

    public static SelectionHelper MakeObject(string name, Vector3 position, Transform? parent = null)
    {
        var scale = new GameObject(name).transform;
        scale.SetParent(parent, false);
        scale.position = position;
        var rotation = new GameObject(name + " Rotation").transform;
        rotation.SetParent(scale, false);
        var meta = new GameObject(name + " Meta").transform;
        meta.SetParent(rotation, false);
        GameObject loaded = GameObject.CreatePrimitive(PrimitiveType.Cube);
        loaded.name = name + " Model";
        loaded.transform.SetParent(meta, false);
        SelectionHelper helper = loaded.AddComponent<SelectionHelper>();
        helper.scaleRoot = scale;
        helper.rotationRoot = rotation;
        helper.metaRelationRoot = meta;
        helper.loadedObjectRoot = loaded.transform;
        return helper;
    }

    /// <summary>Points the head: positive pitch looks down, positive yaw turns right.</summary>
    public void Look(float pitch, float yaw = 0f) => Head.transform.rotation = Quaternion.Euler(pitch, yaw, 0f);

    public Coroutine? Run(IEnumerator routine) => Helper.StartCoroutine(routine);

    public void Step(int frames = 1, float frame = Frame) => Host.Step(frames, frame);

    public void Headset()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.HEADSET)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
    }

    public void Dispose()
    {
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        HMDCamera.hoveredButton = null;
        HMDCamera.clickedButton = null;
        Host.Dispose();
    }
}
