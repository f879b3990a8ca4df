using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Popups;
using Tavlo.App.Headset;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Guardian;
using Tavlo.App.Headset.Lines;
using Tavlo.App.Headset.Transitions;
using Tavlo.App.Headset.Utilities;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The headset's docks on the dock rotator: first the dock canvas with the pages standing upright above the scene
/// dock and the shelf under it, then the object dock with the selected object's menu. Also the arc from the
/// dock to the selected object, the guardian around the user and the popup canvas that follows the user into
/// the headset. Every button is a gaze button; the shelf's handle drags the docks with the head.
/// </summary>
public static class HeadsetDocksScene
{
    public const string RotatorName = "Dock Rotator";
    public const string ObjectDockName = "HMD Object Dock";
    public const string DockTag = "Dock";
    public const string ShelfTag = "BottomShelf";
    public const float BarWidth = 1100f;
    public const float BarHeight = TavloTheme.TouchTarget + 60f;
    public const float ButtonSize = TavloTheme.TouchTarget + 20f;

    /// <summary>The pages stand upright about 1.2 ahead of the eye, a little below its line, over the tipped-back dock.</summary>
    public static readonly Vector3 PagesPosition = new(0f, 907f, 40f);
    public static readonly Quaternion PagesRotation = Quaternion.Euler(-(DockDragHandler.RotatorPitch + DockDragHandler.DockTilt), 0f, 0f);
    public const float PagesScale = 0.7f;
    public const float BarScale = 0.6f;

    /// <summary>Builds the docks around the dock canvas; the rotator takes the canvas as its first child.</summary>
    public static SceneDockManager Build(GameObject flowRoot, LumacleHMDFlowManager flow, Canvas dockCanvas, RectTransform browserCanvas, Action? dockBack = null)
    {
        var rotatorObject = new GameObject(RotatorName);
        rotatorObject.SetActive(false);
        Transform rotator = rotatorObject.transform;
        dockCanvas.transform.SetParent(rotator, false);
        browserCanvas.localPosition = PagesPosition;
        browserCanvas.localRotation = PagesRotation;
        browserCanvas.localScale = Vector3.one * PagesScale;

        SceneDockManager docks = rotatorObject.AddComponent<SceneDockManager>();
        docks.dockRotator = rotator;
        docks.OnDockBackButtonPressed = dockBack;
        RectTransform dock = (RectTransform)dockCanvas.transform;
        docks.sceneDockHandler = SceneDockBar(dock, docks);
        docks.dockBar = docks.sceneDockHandler.transform;
        docks.universalDock = Shelf(dock, rotator);
        docks.objectDockHandler = ObjectDock(rotator, (RectTransform)docks.universalDock);
        docks.invertedCubeMAT = Backdrop(rotator, out GameObject backdrop);
        flow.sceneDockBar = docks.sceneDockHandler;
        Resources.Register(PlacedObjectUIName, PlacedObjectUI);
        flow.placedObjectUIPrefab = Resources.Load<GameObject>(PlacedObjectUIName);

        DockDragHandler drag = flowRoot.GetComponent<DockDragHandler>()!;
        ObjectDockSettings.lineRenderer = Arc(flowRoot);
        // The object dock keeps to the scene dock's place, so the two swap where the user already looks.
        ObjectDockSettings.useDockPosition = true;
        drag.blocker = null;
        Guardian(flowRoot);
        PopupCanvasIntoHeadset();
        // The bar and the shelf stand on the dock canvas, which the phone also draws: they belong to the headset only,
        // as does the backdrop, which on the phone would be an unseen box drawn every frame.
        rotatorObject.AddComponent<HeadsetDimensionOnly>().targets = [docks.dockBar.gameObject, docks.universalDock.gameObject, backdrop];
        rotatorObject.SetActive(true);
        return docks;
    }

    /// <summary>Back, menu and the page buttons of the page on show; its first child marks where the object line starts.</summary>
    static GameObject SceneDockBar(RectTransform dock, SceneDockManager docks)
    {
        RectTransform bar = ThemeFactory.Box("Scene Dock Bar", dock, BarWidth, BarHeight);
        bar.localScale = Vector3.one * BarScale;
        bar.gameObject.AddComponent<Canvas>();
        bar.gameObject.AddComponent<GraphicRaycaster>();
        ThemeFactory.Surface(bar, TavloTheme.Surface, BarHeight / 2f, shadow: false);
        RectTransform lineStart = ThemeFactory.Box("Line Start", bar, 1f, 1f);
        lineStart.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        lineStart.anchoredPosition = new Vector2(0f, -BarHeight / 2f);
        var row = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = SceneDockManager.ListBackSpacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        docks.backButton = DockButton("Back Button", bar, ThemeIconShape.Home, () => ScreenSpaceUIHandler.HmdBackButtonPressed?.Invoke()).gameObject;
        docks.menuButton = DockButton("Menu Button", bar, ThemeIconShape.Menu, () => { }).gameObject;
        docks.menuButton.SetActive(false);
        docks.previousButton = DockButton("Previous Page Button", bar, ThemeIconShape.Back, null);
        docks.nextButton = DockButton("Next Page Button", bar, ThemeIconShape.Forward, null);
        var spacing = bar.gameObject.AddComponent<HMDSceneDockTransitioner>();
        spacing.shouldStartOff = false;
        spacing.hmdMinAnchorOverride = spacing.hmdMaxAnchorOverride = new Vector2(0.5f, 0.5f);
        spacing.HMDSpacing = SceneDockManager.ListBackSpacing;
        bar.gameObject.SetActive(false);
        return bar.gameObject;
    }

    /// <summary>
    /// The shelf under the scene dock: the handle that carries the docks with the head, the resize control that
    /// fades in while the gaze is on the shelf, and the guardian's switch.
    /// </summary>
    static Transform Shelf(RectTransform dock, Transform rotator)
    {
        RectTransform shelf = ThemeFactory.Box("Dock Shelf", dock, 620f, ShelfHeight);
        shelf.localScale = Vector3.one * BarScale;
        shelf.anchoredPosition = ShelfUnder(BarHeight);
        shelf.gameObject.tag = ShelfTag;
        shelf.gameObject.AddComponent<Canvas>();
        shelf.gameObject.AddComponent<GraphicRaycaster>();
        ThemeFactory.Surface(shelf, TavloTheme.SurfaceMuted, ShelfHeight / 2f, shadow: false);
        var row = shelf.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 60f;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;

        TavloButton handle = DockButton("Dock Handle", shelf, ThemeIconShape.Move, null);
        handle.gameObject.tag = DockTag;
        handle.onPressed.AddListener(() => DockDragHandler.Instance?.StartDragging());
        handle.onReleased.AddListener(() => DockDragHandler.Instance?.StopDragging());

        TavloButton resize = DockButton("Resize Button", shelf, ThemeIconShape.Scale, null);
        resize.gameObject.AddComponent<CanvasGroup>();
        DockResizer resizer = resize.gameObject.AddComponent<DockResizer>();
        resizer.dockToScale = rotator.gameObject;
        resize.onPressed.AddListener(resizer.StartScalingDock);
        resize.onReleased.AddListener(() =>
        {
            resizer.StopScalingDock();
            Views.Manipulation.ViewGazeModificationHelper.Instance?.StopGazeModification();
        });
        foreach (GazeableUIObject gazed in shelf.GetComponentsInChildren<GazeableUIObject>(true))
        {
            gazed.gazeStart?.AddListener(() => resizer.FadeButton(true));
            gazed.gazeCancel?.AddListener(() => resizer.FadeButton(false));
        }
        GuardianSwitch(shelf);
        return shelf;
    }

    const float ShelfHeight = TavloTheme.TouchTarget + 30f;

    /// <summary>The shelf's place a small gap under a panel of the given height centred where the scene dock's bar is centred.</summary>
    static Vector2 ShelfUnder(float height) => new(0f, -(height + ShelfHeight) / 2f * BarScale - 30f);

    /// <summary>The guardian's switch: grey while off, the accent while on.</summary>
    static void GuardianSwitch(RectTransform shelf)
    {
        RectTransform rect = ThemeFactory.Box("Guardian Toggle", shelf, ButtonSize, ButtonSize);
        Image background = ThemeFactory.Surface(rect, Color.white, ButtonSize / 2f, shadow: false);
        var toggle = rect.gameObject.AddComponent<Toggle>();
        toggle.image = background;
        toggle.targetGraphic = background;
        toggle.transition = Selectable.Transition.None;
        RectTransform icon = ThemeFactory.Box("Icon", rect, 60f, 60f);
        ThemeFactory.Icon(icon, ThemeIconShape.Globe, TavloTheme.TextOnAccent).strokeWidth = 2.4f;
        var colours = rect.gameObject.AddComponent<ToggleColorHandler>();
        colours.offColor = TavloTheme.Disabled;
        colours.onColor = TavloTheme.Accent;
        colours.ToggleColor(false);
        toggle.isOn = false;
        toggle.onValueChanged.AddListener(on =>
        {
            colours.ToggleColor(on);
            if (GuardianSystemManager.Instance is not { } guardian)
                return;
            if (on)
            {
                if (guardian.arViewerCamera() is { } camera)
                    GuardianOverlay.Attach(camera);
                guardian.EnableGuardianSystem();
            }
            else
            {
                guardian.DisableGuardianSystem();
            }
        });
        rect.gameObject.AddComponent<GazeableUIObject>();
    }

    /// <summary>
    /// The object dock: its menu stands where the scene dock stands and starts closed. The menu is taller than the
    /// bar it replaces, so the shelf steps down under it while it shows: raised instead, its buttons would stand
    /// in front of an object held before the head.
    /// </summary>
    static GameObject ObjectDock(Transform rotator, RectTransform shelf)
    {
        RectTransform area = ThemeFactory.Box(ObjectDockName, rotator, BarWidth, 700f);
        area.localScale = Vector3.one * HMDFlowManager.DockCanvasScale;
        area.localPosition = new Vector3(0f, 0f, DockDragHandler.DockDistance);
        area.localRotation = Quaternion.Euler(DockDragHandler.DockTilt, 0f, 0f);
        var canvas = area.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        area.gameObject.AddComponent<GraphicRaycaster>();
        ObjectDockSettings settings = HeadsetObjectMenu.Build(area);
        var placement = settings.gameObject.AddComponent<DockShelfPlacement>();
        placement.shelf = shelf;
        placement.underBar = ShelfUnder(BarHeight);
        placement.underMenu = ShelfUnder(HeadsetObjectMenu.MenuHeight);
        area.gameObject.SetActive(false);
        return area.gameObject;
    }

    public const string PlacedObjectUIName = "PlacedObjectUI";

    /// <summary>
    /// The template of a placed copy's headset menu, kept outside the scenes: a selection holder whose first
    /// child is the world canvas of the same menu as the object dock's, its dock settings on the menu itself.
    /// </summary>
    static GameObject PlacedObjectUI()
    {
        var root = new GameObject("Placed Object UI");
        var holder = new GameObject("Placed Object");
        holder.transform.SetParent(root.transform, false);
        holder.AddComponent<Views.ObjectSelectionHelper>();
        RectTransform area = ThemeFactory.Box("Placed Object Menu", holder.transform, BarWidth, 700f);
        area.localScale = Vector3.one * HMDFlowManager.DockCanvasScale;
        var canvas = area.gameObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        area.gameObject.AddComponent<GraphicRaycaster>();
        ObjectDockSettings settings = HeadsetObjectMenu.Build(area);
        settings.objectDockCanvas = canvas;
        return root;
    }

    /// <summary>A dark inside-out box around the user that dims the room behind the pages.</summary>
    static Material Backdrop(Transform rotator, out GameObject box)
    {
        box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = "Backdrop";
        box.transform.SetParent(rotator, false);
        box.transform.localScale = Vector3.one * 20f;
        if (box.GetComponent<Collider>() is { } collider)
            collider.enabled = false;
        var material = new Material(Shader.Find("Unlit/Transparent")!) { name = "Backdrop", color = new Color(0f, 0f, 0f, 0f) };
        material.SetFloat("_Cull", 0f);
        material.SetFloat("_ZWrite", 0f);
        box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return material;
    }

    /// <summary>The arc from the scene dock to the selected object, on the drag handler's object.</summary>
    static LineRenderer Arc(GameObject flowRoot)
    {
        var arc = flowRoot.AddComponent<LineRenderer>();
        arc.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { name = "Object Dock Line", color = TavloTheme.Accent };
        arc.startWidth = 0.006f;
        arc.endWidth = 0.003f;
        arc.useWorldSpace = true;
        arc.enabled = false;
        flowRoot.AddComponent<LineRendererArc>().lineRenderer = arc;
        return arc;
    }

    static void Guardian(GameObject flowRoot)
    {
        var guardianObject = new GameObject("Guardian System");
        guardianObject.SetActive(false);
        GuardianSystemManager guardian = guardianObject.AddComponent<GuardianSystemManager>();
        guardian.useGuardianSystem = true;
        guardian.guardianWallMaterial = new Material(Shader.Find("Custom/Fade")!) { name = "Guardian Wall", color = TavloTheme.Accent };
        guardianObject.SetActive(true);
    }

    /// <summary>Popups stand in front of the user in the headset and go back onto the screen on the phone.</summary>
    static void PopupCanvasIntoHeadset()
    {
        if (PopupManager.Instance?.GetComponent<Canvas>() is not { } popups)
            return;
        HMDPopupCanvasTransitioner transitioner = popups.gameObject.AddComponent<HMDPopupCanvasTransitioner>();
        transitioner.hmdMinAnchorOverride = Vector2.zero;
        transitioner.hmdMaxAnchorOverride = Vector2.one;
        transitioner.shouldStartOff = false;
    }

    /// <summary>A round gaze button with an icon; a given press action is bound once, the scene dock binds the page buttons itself.</summary>
    public static TavloButton DockButton(string name, Transform parent, ThemeIconShape shape, Action? press)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, ButtonSize, ButtonSize);
        Image background = ThemeFactory.Surface(rect, Color.white, ButtonSize / 2f, shadow: false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed);
        RectTransform icon = ThemeFactory.Box("Icon", rect, 60f, 60f);
        ThemeFactory.Icon(icon, shape, TavloTheme.TextOnAccent).strokeWidth = 2.4f;
        if (press != null)
            button.clickEvent.AddListener(() => press());
        rect.gameObject.AddComponent<GazeableUIObject>();
        return button;
    }
}
