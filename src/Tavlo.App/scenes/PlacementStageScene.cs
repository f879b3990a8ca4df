using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Scenes;

/// <summary>
/// The part of the main scene that places and selects copies: the roots of placed and stamped copies, the
/// placement control with its cursor and ground marker fed by the automatic ground hits, the list of copies,
/// the object selection manager and the selection rings; and the loader's pedestal template.
/// </summary>
public static class PlacementStageScene
{
    public const float CursorSide = 0.5f;
    public const float RingSide = 0.1f;

    public static readonly Color Accent = new(0.25f, 0.62f, 1f, 1f);

    public static void Build(LoadModelManager? loader)
    {
        PedestalTemplate.Register();
        if (loader != null && loader.pedestalPrefab == null)
            loader.pedestalPrefab = PedestalTemplate.Load();
        if (PlacementControl.instance != null)
            return;

        var root = new GameObject("Placement");
        var placed = Child(root.transform, "PlacedObjects").gameObject;
        var stamped = Child(root.transform, "StampedObjects").gameObject;
        var cameraHelper = root.AddComponent<WorldObjectsCameraHelper>();
        cameraHelper.placeObjectsRoot = placed;
        cameraHelper.stampedObjectsRoot = stamped;
        root.AddComponent<StampControl>().stampRoot = stamped.transform;
        root.AddComponent<WorldObjectsManager>();
        root.AddComponent<ObjectSelectionManager>();

        CircleIndicatorControl cursor = BuildCursor(root.transform);
        PlaceIndicatorAnimator marker = BuildGroundMarker(root.transform);
        var feed = root.AddComponent<PlaneHitFeed>();
        feed.cursor = cursor;
        feed.groundMarker = marker;

        Transform square = Ring(root.transform, "SquareSelectionRing", PlacementShapes.SquareFrame(0.5f, 0.06f));
        Transform circle = Ring(root.transform, "CircleSelectionRing", PlacementShapes.Ring(0.43f, 0.5f));
        root.AddComponent<SelectionEffectManager>().selectionRings = [square, circle];

        // The onboarding sequence that asks for a floor scan before the cursor shows; the world mode's scan card is its message.
        root.AddComponent<PlacementOnboardingHelper>().circleIndicator = cursor;
        var control = root.AddComponent<PlacementControl>();
        control.circleIndicator = cursor;
        control.placementRoot = placed.transform;
        control.selectionRings = [square, circle];
    }

    private static CircleIndicatorControl BuildCursor(Transform parent)
    {
        Transform cursorObject = Child(parent, "PlacementCursor");
        var cursor = cursorObject.gameObject.AddComponent<CircleIndicatorControl>();
        Transform shown = Child(cursorObject, "CursorRoot");
        cursor.root = shown.gameObject;
        cursor.scaleTarget = shown;
        GameObject ring = Flat(shown, "CursorRing", PlacementShapes.Ring(0.38f, 0.5f), Color.white, CursorSide);
        Flat(shown, "CursorDot", PlacementShapes.Disc(0.07f), Color.white, CursorSide);
        cursor.renderers = [ring.GetComponent<Renderer>()!, shown.Find("CursorDot")!.GetComponent<Renderer>()!];
        return cursor;
    }

    private static PlaceIndicatorAnimator BuildGroundMarker(Transform parent)
    {
        Transform markerObject = Child(parent, "GroundMarker");
        var animator = markerObject.gameObject.AddComponent<PlaceIndicatorAnimator>();
        Transform indicatorObject = Child(markerObject, "GroundIndicator");
        var indicator = indicatorObject.gameObject.AddComponent<PlaneIndicator>();
        // The marker's scrolling ring keeps its direction in step with a mirrored feed.
        indicatorObject.gameObject.AddComponent<TavloFlipingModelZAgent>().needs1Default = true;
        indicator.indicatorRef = Flat(indicatorObject, "GroundRing", PlacementShapes.Ring(0.46f, 0.5f), Color.white, 0.6f).GetComponent<Renderer>();
        animator.indicator = indicator;
        // Nothing asks for the marker yet; it follows the hits once it is switched on.
        animator.SetIndicatorActive(false);
        return animator;
    }

    private static Transform Ring(Transform parent, string name, Mesh shape)
    {
        Transform ring = Child(parent, name);
        Flat(ring, "Shape", shape, Accent, RingSide);
        ring.gameObject.SetActive(false);
        return ring;
    }

    private static GameObject Flat(Transform parent, string name, Mesh shape, Color colour, float side)
    {
        var flat = new GameObject(name);
        flat.transform.SetParent(parent, false);
        flat.transform.localPosition = new Vector3(0f, 0.004f, 0f);
        flat.transform.localScale = Vector3.one * side;
        flat.AddComponent<MeshFilter>().sharedMesh = shape;
        flat.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { name = name, color = colour };
        return flat;
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }
}
