using Tavlo.App.Browser.Arrow;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Lines;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Docks;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The viewer's docks in the HUD, just above the mode switcher: the object dock's row of buttons with its panels
/// (info, options, and the slots of the control and modify panels) and loading bar, the scene dock with the
/// stamp-or-place button and its settings panel, the owner that switches between them, and the line to the
/// selected object.
/// </summary>
public static class DockScene
{
    public const float DockBottom = ScreenSpaceUIScene.ModeBarBottom + TavloTheme.TouchTarget + TavloTheme.SpacingMedium;
    public const float DockHeight = DockParts.ButtonHeight + 2f * TavloTheme.SpacingSmall;
    public const float PanelBottom = DockHeight + TavloTheme.SpacingMedium;
    public const float StampButtonSize = 150f;
    public const int ArcPoints = 24;
    public const float IndicatorSize = 120f;

    /// <summary>The row's spacing until the dock sets it for the number of buttons that show.</summary>
    public const float StartSpacing = 65f;
    public const string ControlPanelSlotName = "Control Panel";
    public const string ModifyPanelSlotName = "Modify Panel";

    /// <summary>Builds the docks under the HUD's canvas; the scene dock follows tracking, resumes and screen changes from the start.</summary>
    public static DockUIHandler Build(RectTransform hud)
    {
        RectTransform root = ThemeFactory.Rect("Docks", hud);
        root.anchorMin = new Vector2(0f, 0f);
        root.anchorMax = new Vector2(1f, 0f);
        root.pivot = new Vector2(0.5f, 0f);
        root.offsetMin = new Vector2(0f, DockBottom);
        root.offsetMax = new Vector2(0f, DockBottom + DockHeight);

        LumacleObjectDockUIHandler objectDock = BuildObjectDock(root);
        LumacleSceneDockUIHandler sceneDock = BuildSceneDock(root);
        var docks = root.gameObject.AddComponent<DockUIHandler>();
        docks.objectDockUIHandler = objectDock;
        docks.sceneDockUIHandler = sceneDock;
        docks.dockObjectLineRenderUIHandler = BuildLines();
        docks.selectedObjectIndicator = BuildSelectedObjectIndicator(root, docks);
        sceneDock.Initialize();
        objectDock.gameObject.SetActive(false);
        sceneDock.gameObject.SetActive(false);
        return docks;
    }

    private static LumacleObjectDockUIHandler BuildObjectDock(RectTransform root)
    {
        RectTransform area = ThemeFactory.Rect("Object Dock", root);
        // The dock sets its row's side offsets itself (wider in the headset view), so the margins are the frame's.
        RectTransform frame = ThemeFactory.Rect("Dock Frame", area);
        frame.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        frame.offsetMax = new Vector2(-TavloTheme.SpacingMedium, 0f);
        ThemeFactory.Surface(frame, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        RectTransform row = ThemeFactory.Rect("Dock Row", frame);
        var layout = row.gameObject.AddComponent<TavloHorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.spacing = StartSpacing;

        area.gameObject.SetActive(false);
        var dock = area.gameObject.AddComponent<LumacleObjectDockUIHandler>();
        dock.dockLayoutGroup = layout;
        dock.hmdBackButton = DockParts.Button(row, "Headset Back Button", ThemeIconShape.Back, "Back");
        dock.hmdBackButton.gameObject.SetActive(false);
        dock.objectPanelButton = DockParts.Button(row, "Objects Button", ThemeIconShape.Grid, "Objects");
        dock.controlsButton = DockParts.Button(row, "Controls Button", ThemeIconShape.Menu, "Controls");
        dock.modifyButton = DockParts.Button(row, "Modify Button", ThemeIconShape.Upload, "Modify");
        dock.infoButton = DockParts.Button(row, "Info Button", ThemeIconShape.Help, "Info");
        dock.objectOptionsButton = DockParts.Button(row, "Options Button", ThemeIconShape.Gear, "Options");
        dock.deleteObjectButton = DockParts.Button(row, "Delete Button", ThemeIconShape.Trash, "Delete");
        dock.stampObjectButton = DockParts.Button(row, "Stamp Button", ThemeIconShape.Cube, "Stamp");
        dock.placeObjectButton = DockParts.Button(row, "Place Button", ThemeIconShape.Download, "Place");
        dock.loadingBar = LoadingBar(row);

        dock.controlPanelUIHandler = Slot(area, ControlPanelSlotName);
        dock.modifyPanelUIHandler = Slot(area, ModifyPanelSlotName);
        dock.infoPanelUIHandler = DockPanelsScene.InfoPanel(area, PanelBottom);
        LumacleObjectSettingsPanelUIHandler options = DockPanelsScene.OptionsPanel(area, PanelBottom);
        dock.objectOptionsPanel = options.gameObject;
        dock.objectSettingsPanelUIHandler = options;
        area.gameObject.SetActive(true);
        return dock;
    }

    private static LumacleSceneDockUIHandler BuildSceneDock(RectTransform root)
    {
        RectTransform area = ThemeFactory.Rect("Scene Dock", root);
        RectTransform row = ThemeFactory.Rect("Scene Dock Row", area);
        row.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        row.offsetMax = new Vector2(-TavloTheme.SpacingMedium, 0f);
        ThemeFactory.Surface(row, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);

        area.gameObject.SetActive(false);
        var dock = area.gameObject.AddComponent<LumacleSceneDockUIHandler>();
        dock.sceneSettingsButton = DockParts.Button(row, "Scene Settings Button", ThemeIconShape.Gear, "Settings");
        Place((RectTransform)dock.sceneSettingsButton.transform, 0f, DockParts.ButtonWidth / 2f + TavloTheme.SpacingMedium);

        RectTransform stamp = ThemeFactory.Box("Stamp Place Button", row, StampButtonSize, StampButtonSize);
        stamp.anchoredPosition = new Vector2(0f, 14f);
        var background = stamp.gameObject.AddComponent<TavloImage>();
        background.color = dock.stampPlaceButtonOnColor;
        stamp.gameObject.AddComponent<RoundedCorners>().radius = StampButtonSize / 2f;
        var shadow = stamp.gameObject.AddComponent<SoftShadow>();
        shadow.color = TavloTheme.Shadow;
        shadow.size = TavloTheme.ShadowSize;
        shadow.distance = TavloTheme.ShadowDistance;
        shadow.angle = -90f;
        RectTransform icon = ThemeFactory.Box("Icon", stamp, 72f, 72f);
        icon.anchoredPosition = new Vector2(0f, 16f);
        var iconImage = icon.gameObject.AddComponent<TavloImage>();
        iconImage.raycastTarget = false;
        dock.stampIcon = DockIconSprites.Stamp();
        dock.placeIcon = DockIconSprites.Place();
        iconImage.sprite = dock.placeIcon;
        RectTransform word = ThemeFactory.Rect("Instruction", stamp);
        word.anchorMax = new Vector2(1f, 0f);
        word.pivot = new Vector2(0.5f, 0f);
        word.sizeDelta = new Vector2(0f, 44f);
        word.anchoredPosition = new Vector2(0f, 22f);
        dock.buttonInstructionText = DockParts.Text(word, "", TavloTheme.FontCaption, TavloTheme.Accent);
        var button = stamp.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.None;
        dock.stampPlaceButton = button;
        dock.stampPlaceBgImage = background;
        dock.stampPlaceIconImage = iconImage;
        // The smaller pieces of the same dock: the ground placement shows and clears the place icon through it.
        var pieces = area.gameObject.AddComponent<ObjectViewUIHelper>();
        pieces.stampIconImage = iconImage;
        pieces.stampBackgroundImage = background;
        pieces.stampSprite = dock.stampIcon;
        pieces.placementSprite = dock.placeIcon;
        pieces.activeButtonColor = dock.stampPlaceButtonOnColor;
        pieces.inactiveButtonColor = dock.stampPlaceButtonOffColor;

        RectTransform name = ThemeFactory.Rect("View Name", row);
        name.anchorMin = new Vector2(0.5f, 0f);
        name.offsetMin = new Vector2(StampButtonSize / 2f + TavloTheme.SpacingMedium, 0f);
        name.offsetMax = new Vector2(-TavloTheme.SpacingMedium, 0f);
        dock.viewNameText = DockParts.Text(name, "", TavloTheme.FontBody, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        dock.sceneSettingsPanelUIHandler = DockPanelsScene.SceneSettingsPanel(area, PanelBottom);
        area.gameObject.SetActive(true);
        return dock;
    }

    /// <summary>
    /// A disc above the docks whose arrow turns toward the selected copy, wherever on or off the screen it is; in the
    /// headset view a small 3D arrow looks at it instead. It shows only when the options panel's switch asks for it.
    /// </summary>
    private static CanvasGroup BuildSelectedObjectIndicator(RectTransform root, DockUIHandler docks)
    {
        RectTransform indicator = ThemeFactory.Box("Selected Object Indicator", root, IndicatorSize, IndicatorSize);
        indicator.anchorMin = indicator.anchorMax = new Vector2(0.5f, 1f);
        indicator.anchoredPosition = new Vector2(0f, IndicatorSize / 2f + TavloTheme.SpacingMedium);
        ThemeFactory.Surface(indicator, TavloTheme.Surface, IndicatorSize / 2f, shadow: true).raycastTarget = false;
        var group = indicator.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;

        // The arrow is drawn pointing up; its quarter turn makes it point along the indicator's own right.
        RectTransform arrow = ThemeFactory.Box("Arrow", indicator, IndicatorSize * 0.6f, IndicatorSize * 0.6f);
        RectTransform glyph = ThemeFactory.Box("Glyph", arrow, IndicatorSize * 0.6f, IndicatorSize * 0.6f);
        glyph.localRotation = Quaternion.Euler(0f, 0f, 90f);
        ThemeFactory.Icon(glyph, ThemeIconShape.Forward, TavloTheme.Accent).strokeWidth = 4f;

        GameObject arrow3D = GameObject.CreatePrimitive(PrimitiveType.Cube);
        arrow3D.name = "3D Arrow";
        arrow3D.transform.SetParent(indicator, false);
        arrow3D.transform.localScale = new Vector3(0.2f, 0.2f, 1f) * IndicatorSize;
        arrow3D.SetActive(false);

        var behaviour = indicator.gameObject.AddComponent<Direction2DArrowBehaviour>();
        behaviour.arrowImage = arrow;
        behaviour.threeDArrowObject = arrow3D;
        behaviour.useSelectedObjectIndicator = () => docks.UseSelectedObjectIndicator;
        behaviour.ToggleHorizontalFlip(false);
        return group;
    }

    /// <summary>The arc to the selected object, solid so that the camera picture of the AR view never covers it.</summary>
    private static DockObjectLineRendererHandler BuildLines()
    {
        var arcObject = new GameObject("Dock Line");
        var arc = arcObject.AddComponent<LineRenderer>();
        arc.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { name = "Dock Line", color = TavloTheme.Accent };
        arc.startWidth = 0.004f;
        arc.endWidth = 0.002f;
        arc.enabled = false;
        arcObject.AddComponent<LineRendererArc>().resolution = ArcPoints;
        arcObject.AddComponent<DockLineRendererHandler>()._lineRenderer = arc;

        var dottedObject = new GameObject("Dock Object Line");
        dottedObject.SetActive(false);
        var pool = new GameObject("ObjectLinePool").transform;
        pool.SetParent(dottedObject.transform, false);
        var dots = dottedObject.AddComponent<ObjectLineHandler>();
        dots.dotTemplate = DotTemplate(dottedObject.transform);
        dots.dotObjectPool = pool;
        dots.dotScale = DotSize;
        dots.dotSpacing = DotSpacing;
        var line = dottedObject.AddComponent<DockObjectLineRendererHandler>();
        line.ObjectLineHandler = dots;
        dottedObject.SetActive(true);
        return line;
    }

    /// <summary>The dots of the headset's line to the object: a small bright bead every few centimetres.</summary>
    public const float DotSize = 0.008f;
    public const float DotSpacing = 0.03f;

    /// <summary>One dot of the dotted line, kept hidden; the line copies it into its pool. Gaze passes through it.</summary>
    private static GameObject DotTemplate(Transform parent)
    {
        GameObject dot = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        dot.name = "Dock Line Dot";
        if (dot.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        dot.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Color")!) { name = "Dock Object Line", color = TavloTheme.Surface };
        dot.transform.SetParent(parent, false);
        dot.SetActive(false);
        return dot;
    }

    /// <summary>The centre of a dock button in reference pixels from the bottom left, the <paramref name="index"/>th of <paramref name="count"/> that show at the row's spacing.</summary>
    public static Vector2 ButtonCentre(int index, int count, float spacing = StartSpacing)
    {
        float width = count * DockParts.ButtonWidth + (count - 1) * spacing;
        float x = TavloTheme.ReferenceWidth / 2f - width / 2f + DockParts.ButtonWidth / 2f + index * (DockParts.ButtonWidth + spacing);
        return new Vector2(x, DockBottom + DockHeight / 2f);
    }

    private static TavloImage LoadingBar(RectTransform row)
    {
        RectTransform bar = ThemeFactory.Box("Loading Bar", row, 220f, 24f);
        var element = bar.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 220f;
        element.preferredHeight = 24f;
        ThemeFactory.Surface(bar, TavloTheme.SurfaceMuted, 12f, shadow: false);
        RectTransform fill = ThemeFactory.Rect("Fill", bar);
        var image = fill.gameObject.AddComponent<TavloImage>();
        image.color = TavloTheme.Accent;
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        image.fillAmount = 0f;
        image.raycastTarget = false;
        bar.gameObject.SetActive(false);
        return image;
    }

    /// <summary>An empty panel above the dock that the control or modify panel fills.</summary>
    private static GameObject Slot(RectTransform area, string name)
    {
        RectTransform slot = ThemeFactory.Rect(name, area);
        slot.anchorMin = new Vector2(0f, 0f);
        slot.anchorMax = new Vector2(1f, 0f);
        slot.pivot = new Vector2(0.5f, 0f);
        slot.offsetMin = new Vector2(TavloTheme.SpacingMedium, PanelBottom);
        slot.offsetMax = new Vector2(-TavloTheme.SpacingMedium, PanelBottom + 400f);
        slot.gameObject.SetActive(false);
        return slot.gameObject;
    }

    private static void Place(RectTransform rect, float anchorX, float x)
    {
        rect.anchorMin = rect.anchorMax = new Vector2(anchorX, 0.5f);
        rect.anchoredPosition = new Vector2(x, 0f);
    }
}
