using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Views;
using Tavlo.App.Views.ActualSize;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Modes;

/// <summary>
/// Fits the viewer's current object to a mode: its size, its lift and its pose inside its root chain, from the
/// record where it asks for a custom size and from fixed rules otherwise. The steps are spread over frames so
/// that the mode handler has parented the object before it is measured.
/// </summary>
public class ObjectPositionManager : Behaviour
{
    public const float HolderSide = 0.072f;
    public const float WorldSide = 0.5f;
    public const string TitleLabelRootName = "Title Label Root";

    public static ObjectPositionManager? instance;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The whole fit for a mode, ending in the viewer's <see cref="ObjectViewManager.PostObjectSetup"/>.</summary>
    public IEnumerator WaitToSetupSetupObjectFromMeta(ViewModeType curMode)
    {
        var viewer = ObjectViewManager.instance;
        var helper = viewer?.CurrentObjectHelper;
        // Without an object there is nothing to fit, but the viewer still has to learn that the fit has ended.
        if (viewer is null || helper is null || !helper || helper.scaleRoot is null)
        {
            viewer?.PostObjectSetup();
            yield break;
        }
        Transform scaleRoot = helper.scaleRoot;
        if (LiveMode == ViewModeType.ThreeD)
        {
            scaleRoot.gameObject.SetActive(true);
            scaleRoot.localScale = Vector3.one * ObjectViewManager.ThreeDStageScale;
        }
        if (helper.objectBoxCollider is { enabled: false } box)
            box.enabled = true;
        yield return null;

        Physics.SyncTransforms();
        yield return null;

        if (curMode == ViewModeType.Cube && ModeManager.Instance?.CubeModeHandlerObject?.ModeParentingObject is { } cubeParent)
        {
            if (cubeParent.GetComponent<MeshRenderer>() is { } placeholder)
                placeholder.enabled = false;
            cubeParent.SetActive(true);
            yield return new WaitUntil(() => !helper || helper.scaleRoot is null || helper.scaleRoot.parent == cubeParent.transform);
        }
        if (curMode is ViewModeType.Scene360 or ViewModeType.ThreeD)
            yield return new WaitUntil(() => !helper || helper.gameObject.activeInHierarchy);
        if (!helper)
        {
            viewer.PostObjectSetup();
            yield break;
        }

        yield return SetupObjectFromMeta(curMode);

        Transform? loaded = helper.loadedObjectRoot;
        if (loaded is not null && loaded.Find(TitleLabelRootName) is not null)
            Debug.Log("Current object has title label already?" + loaded.name);
        else
        {
            yield return null;
            BuildActualAndTitleLabelCoroutines();
            yield return null;
        }
        viewer.PostObjectSetup();
    }

    /// <summary>Logs where the current model stands in its chain one frame, two frames and a second after it is called.</summary>
    public IEnumerator WaitAFrameToCheck()
    {
        if (ObjectViewManager.instance?.CurrentObjectHelper is not { loadedObjectRoot: { } loaded } helper || !helper)
            yield break;
        yield return null;
        Debug.Log("loadedObjPos2: " + loaded.localPosition);
        yield return null;
        Debug.Log("loadedObjPos3: " + loaded.localPosition);
        yield return new WaitForSeconds(1f);
        Debug.Log("loadedObjPos4: " + loaded.localPosition);
    }

    public const float TitleLabelSizeMultiplier = 1f;

    /// <summary>Builds the current object's actual-size label when its record gives an actual size.</summary>
    public void BuildActualAndTitleLabel()
    {
        if (ObjectViewManager.instance?.CurrentObjectHelper is not { } helper || !helper
            || helper.infoMeta?.modelMetaShared is not { actualSizeEnabled: true }
            || ActualSizeController.Instance is not { } actualSize)
            return;
        actualSize.BuildActualSizeLabel(helper.transform, helper.infoMeta.displayName, helper);
    }

    /// <summary>Starts the actual-size label, when the record gives a size, and the title label of the current object.</summary>
    public void BuildActualAndTitleLabelCoroutines()
    {
        if (ObjectViewManager.instance is not { CurrentObject: { } current, CurrentObjectHelper: { } helper }
            || ActualSizeController.Instance is not { } actualSize)
            return;
        string title = helper.infoMeta?.displayName ?? helper.name;
        if (helper.infoMeta?.modelMetaShared is { actualSizeEnabled: true })
            StartCoroutine(actualSize.BuildActualSizeLabelCoroutine(current.transform, title, helper));
        StartCoroutine(actualSize.BuildTitleLabelCoroutine(current.transform, title, helper, TitleLabelSizeMultiplier));
    }

    /// <summary>Sizes and poses the current object for the mode.</summary>
    public IEnumerator SetupObjectFromMeta(ViewModeType curMode)
    {
        var viewer = ObjectViewManager.instance;
        var helper = viewer?.CurrentObjectHelper;
        if (helper is null || !helper || helper.scaleRoot is null || helper.rotationRoot is null || helper.loadedObjectRoot is null)
            yield break;
        var record = helper.infoMeta ?? viewer!.currentInfoMeta;
        Transform scaleRoot = helper.scaleRoot, rotationRoot = helper.rotationRoot, loaded = helper.loadedObjectRoot;

        if (scaleRoot.parent is { } holder)
        {
            holder.localScale = Vector3.one;
            if (holder.GetComponent<MeshRenderer>() is { } holderMesh)
                holderMesh.enabled = false;
        }
        if (LiveMode != ViewModeType.ThreeD)
            scaleRoot.localRotation = Quaternion.identity;
        scaleRoot.localScale = Vector3.one;
        rotationRoot.localRotation = Quaternion.identity;

        bool custom = record is not null && curMode switch
        {
            ViewModeType.Cube or ViewModeType.Headset => record.modelMetaCube.customSizeEnabled,
            ViewModeType.World => record.modelMetaWorld.customSizeEnabled,
            _ => false,
        };
        if (curMode == ViewModeType.ThreeD)
        {
            scaleRoot.gameObject.SetActive(true);
            scaleRoot.localScale = Vector3.one * ObjectViewManager.ThreeDStageScale;
            scaleRoot.localPosition = Vector3.zero;
            UpdateObjectSizeFor3DMode();
            loaded.localPosition = Vector3.zero;
            KeepInsideThreeDView(loaded);
        }
        else if (custom)
            FitCustom(helper, record!, curMode);
        else
            FitGeneric(helper, curMode);

        yield return null;
        if (helper && helper.objectBoxCollider is { } collider)
            collider.enabled = false;
    }

    /// <summary>Sets the 3D-mode scale of the current object from the screen size at once.</summary>
    public void UpdateObjectSizeFor3DMode()
    {
        var helper = ObjectViewManager.instance?.CurrentObjectHelper;
        if (helper?.loadedObjectRoot is null || helper.objectBoxCollider is null)
            return;
        float s = ThreeDScale(helper.objectBoxCollider.size, Screen.width, Screen.height, DeviceSupport.IsTablet, DeviceSupport.IsChromebook);
        helper.loadedObjectRoot.localScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// The screen-based 3D scale can make a model and its labels larger than the view, most of all on a wide
    /// screen: the model is then made just small enough that it and its label cards fit inside the view.
    /// </summary>
    public static void KeepInsideThreeDView(Transform loaded)
    {
        if (ModeManager.ThreeDViewerCamera is not { } camera || !camera)
            return;
        float share = ViewFraming.ShareThatFits(camera, loaded.position, ViewFraming.FramedPoints(loaded));
        if (share < 1f)
            loaded.localScale *= share;
    }

    /// <summary>
    /// The 3D-mode scale of a model whose box has the given size in its own units, on a screen of the given
    /// pixels: the shorter screen side against 1920 and the longer against 1080, with a smaller share for
    /// objects that are tallest along y.
    /// </summary>
    public static float ThreeDScale(Vector3 size, int width, int height, bool tablet, bool chromebook)
    {
        float b = Math.Min(width, height) / 1920f;
        float a = Math.Max(width, height) / 1080f;
        float c = 8f;
        if (tablet)
        {
            float m = width >= 2048 ? 1.1f : 1.3f;
            b *= m;
            a *= m;
            c = 7f;
        }
        float x = size.x, y = size.y, z = size.z;
        float s = 1f;
        if (x >= y && x >= z && x > 0f)
            s = b * c / x;
        else if (y >= x && y >= z && y > 0f)
            s = a * c * 0.3f / y;
        else if (z >= x && z >= y && z > 0f)
            s = b * c / z;
        if (chromebook)
            s *= 2f;
        return s;
    }

    private static ViewModeType LiveMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    private static void FitGeneric(ObjectSelectionHelper helper, ViewModeType curMode)
    {
        Transform loaded = helper.loadedObjectRoot!;
        Transform? parent = loaded.parent;
        loaded.SetParent(null, true);
        bool wasActive = loaded.gameObject.activeSelf;
        loaded.gameObject.SetActive(true);
        Physics.SyncTransforms();

        float largest = LargestSide(helper);
        float target = curMode == ViewModeType.World ? WorldSide : HolderSide;
        if (largest > 0f)
            loaded.localScale *= target / largest;

        Physics.SyncTransforms();
        loaded.SetParent(parent, true);
        loaded.gameObject.SetActive(wasActive);

        helper.rotationRoot!.localPosition = Vector3.zero;
        if (helper.metaRelationRoot is { } meta)
            meta.localPosition = Vector3.zero;
        Physics.SyncTransforms();
        float height = helper.objectBoxCollider is { } box ? box.bounds.extents.y * 2f : 0f;
        loaded.localPosition = new Vector3(0f, height / 2f / LiftDivisor(loaded, curMode), 0f);
        loaded.localRotation = Quaternion.identity;
        loaded.gameObject.SetActive(wasActive);
    }

    private static void FitCustom(ObjectSelectionHelper helper, InfoMeta record, ViewModeType curMode)
    {
        Transform loaded = helper.loadedObjectRoot!, scaleRoot = helper.scaleRoot!;
        Transform? parent = loaded.parent;
        Vector3 localPosition = loaded.localPosition;
        Quaternion localRotation = loaded.localRotation;
        loaded.SetParent(null, true);
        loaded.localRotation = Quaternion.identity;
        bool wasActive = loaded.gameObject.activeSelf;
        loaded.gameObject.SetActive(true);
        scaleRoot.localRotation = Quaternion.identity;
        scaleRoot.localScale = Vector3.one;
        if (helper.objectBoxCollider is { enabled: false } box)
            box.enabled = true;
        Physics.SyncTransforms();

        bool world = curMode == ViewModeType.World;
        Vector3 size = record.modelMetaCube.size.ToVector3();
        float target = world ? WorldSide : Math.Max(size.x, Math.Max(size.y, size.z));
        float largest = LargestSide(helper);
        if (largest > 0f && target > 0f)
            loaded.localScale *= target / largest;

        loaded.SetParent(parent, true);
        loaded.localPosition = localPosition;
        loaded.localRotation = localRotation;
        Physics.SyncTransforms();
        helper.rotationRoot!.localRotation = Quaternion.identity;

        var meta = world ? record.modelMetaWorld : record.modelMetaCube;
        Vector3 position = world ? meta.position.ToVector3() : meta.position.ToVector3() / HolderSide;
        Vector3 pivot = world ? meta.pivotPosition.ToVector3() : Vector3.zero;
        if (!world && meta.objectAlign != "center" && helper.objectBoxCollider is { } collider)
            position.y += collider.size.y / 2f * loaded.localScale.y;
        Quaternion rotation = Quaternion.Euler(meta.rotation.x, meta.rotation.y, meta.rotation.z);

        scaleRoot.localPosition = pivot;
        scaleRoot.localRotation = Quaternion.identity;
        helper.rotationRoot.localPosition = Vector3.zero;
        loaded.localPosition = position;
        loaded.localRotation = rotation;
        loaded.gameObject.SetActive(wasActive);
    }

    /// <summary>
    /// The cube's lift divides by the holder side. A world object is lifted in its parent's own units instead: its
    /// copies are stood on the floor under other scales than the one it is fitted under, and a lift in holder units
    /// would put them far above the surface.
    /// </summary>
    private static float LiftDivisor(Transform loaded, ViewModeType curMode)
    {
        if (curMode != ViewModeType.World || loaded.parent is not { } parent)
            return HolderSide;
        float scale = Math.Abs(parent.lossyScale.y);
        return scale > 1e-6f ? scale : HolderSide;
    }

    private static float LargestSide(ObjectSelectionHelper helper)
    {
        if (helper.objectBoxCollider is not { } box)
            return 0f;
        Vector3 size = box.bounds.extents * 2f;
        return Math.Max(size.x, Math.Max(size.y, size.z));
    }
}
