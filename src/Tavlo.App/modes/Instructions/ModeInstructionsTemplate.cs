/*
 * Builds the instruction handler and its overlays in code and offers them as a named resource.
 * Register must run before Load, since it ties Build to the name that Load asks for. Build makes
 * one overlay for the cube, one for the surface scan and one for touching the object. Their
 * builders share the helpers below: a root with its own camera, a looping figure made of simple
 * shapes, and a canvas with message cards. Shapes start invisible, and the overlay components are
 * handed the renderers and panels they need to reveal them.
 */
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Modes;

/// <summary>
/// The built-in instruction handler with its three overlay templates. Each overlay's figure stands in front of its
/// own camera far below the room, where no viewer camera reaches; its message panel lies on a screen canvas
/// under the app's menus.
/// </summary>
public static class ModeInstructionsTemplate
{
    public const string ResourceName = "ModeInstructions";
    public const int SortingOrder = -50;
    /// <summary>How far below the room the figures stand, beyond every viewer camera's far clip.</summary>
    public const float Depth = 10000f;
    public const float FigureDistance = 6f;
    public const float FigureLift = 1.2f;
    public const float ScanLoopSeconds = 2.4f;
    /// <summary>How far below its resting place the scan card starts its slide in.</summary>
    public const float SlideIn = 160f;
    /// <summary>The cards stand above the viewer's mode bar, object dock, stamp row and manipulate menu.</summary>
    public const float CardBottom = 680f;

    public static void Register() => Resources.Register(ResourceName, Build);

    /// <summary>
    /// Null when nothing loads under the name or the loaded object carries no handler.
    /// </summary>
    public static ModeInstructionHandler? Load() => Resources.Load<GameObject>(ResourceName)?.GetComponent<ModeInstructionHandler>();

    private static GameObject Build()
    {
        var root = new GameObject("ModeInstructionHandler");
        ModeInstructionHandler handler = root.AddComponent<ModeInstructionHandler>();
        handler.CubeInteractManagerPrefab = BuildCube();
        handler.WorldInteractManagerPrefab = BuildWorld();
        handler.ThreeDInteractManagerPrefab = BuildThreeD();
        return root;
    }

    private static ScanCubeAnimationControl BuildCube()
    {
        GameObject root = OverlayRoot("ScanCubeInstructions", -20f);
        var overlay = root.AddComponent<ScanCubeAnimationControl>();
        overlay.mirroredContent = Figure(root.transform);
        // One full turn takes 2.4 seconds, 150 degrees a second. 0 and 360 degrees are the same
        // pose, so the one-way curve restarts without a visible jump.
        overlay.scanCubeAnimator = LoopingFigure(overlay.mirroredContent, "ScanCubeFigure", "localEulerAngles.y", 0f, 360f, true);
        GameObject cube = Shape(PrimitiveType.Cube, overlay.scanCubeAnimator.transform, Vector3.one * 6f, Color.white, CubeTexture());
        // The tilt sits on the child because the clip drives the parent's y angle; the cube
        // therefore spins about the upright while staying tilted.
        cube.transform.localRotation = Quaternion.Euler(20f, 0f, 0f);
        overlay.cubeRenderer = cube.GetComponent<MeshRenderer>();
        Canvas canvas = OverlayCanvas(root.transform, out overlay.canvasScaler);
        overlay.panelCanvas = MessagePanel(canvas.transform, "Hold the printed cube up to the camera", CardBottom, out _);
        return overlay;
    }

    private static ScanSurfacePopup BuildWorld()
    {
        GameObject root = OverlayRoot("ScanSurfaceInstructions", 0f);
        var overlay = root.AddComponent<ScanSurfacePopup>();
        overlay.mirroredContent = Figure(root.transform);
        overlay.phoneScanAnimator = LoopingFigure(overlay.mirroredContent, "PhoneScanFigure", "localPosition.x", -1.1f, 1.1f, false);
        // The clip drives only x, between -1.1 and 1.1, so this height holds. With the figure's
        // lift the phone stands 1.2 - 0.9 = 0.3 above the camera's axis.
        overlay.phoneScanAnimator.transform.localPosition = new Vector3(0f, -0.9f, 0f);
        GameObject phone = Shape(PrimitiveType.Cube, overlay.phoneScanAnimator.transform, new Vector3(0.55f, 1.05f, 0.06f), TavloTheme.TextPrimary, null);
        phone.transform.localRotation = Quaternion.Euler(-25f, 0f, 0f);
        overlay.phoneRenderer = phone.GetComponent<MeshRenderer>();

        Canvas canvas = OverlayCanvas(root.transform, out overlay.canvasScaler);
        overlay.panelCanvas = MessagePanel(canvas.transform, "Move slowly and point at the floor to find a surface", CardBottom, out RectTransform scanPanel);
        // One card fills both fields, so moving the panel moves the group as well.
        overlay.surfaceScanMessagePanel = scanPanel;
        overlay.surfaceScanMessageGroup = scanPanel;
        // Both markers are taken from the card's own position: resting at 680 above the bottom
        // edge, entry at 680 - 160 = 520.
        overlay.restingLocation2 = Marker(canvas.transform, "Resting", scanPanel.anchoredPosition);
        overlay.entryLocation2 = Marker(canvas.transform, "Entry", scanPanel.anchoredPosition + new Vector2(0f, -SlideIn));
        // The two pairs of locations share the same marker objects, so moving one marker changes
        // both pairs.
        overlay.restingLocation = overlay.restingLocation2;
        overlay.entryLocation = overlay.entryLocation2;

        CanvasGroup tap = MessagePanel(canvas.transform, "Tap the screen to place the object here", CardBottom, out _);
        tap.name = "TapToPlace";
        // The base fade writes only panelCanvas, which is the scan card. This card therefore gets
        // full alpha here in place of the 0 that MessagePanel leaves.
        tap.alpha = 1f;
        overlay.tapToPlaceMessageGroup = tap;
        return overlay;
    }

    private static TapInteractAnimationControl BuildThreeD()
    {
        GameObject root = OverlayRoot("TapInteractInstructions", 20f);
        var overlay = root.AddComponent<TapInteractAnimationControl>();
        Transform figure = Figure(root.transform);
        overlay.mirroredContent = figure;
        var scaled = new GameObject("Figure Space").transform;
        scaled.SetParent(figure, false);
        // Lets the shapes below use large numbers: the finger's 9 becomes 0.45 units and the
        // ring's 16 becomes 0.8. The clips drive the scale of the objects in between, so the sizes
        // must sit on this parent and on the shapes, where no clip overwrites them.
        scaled.localScale = Vector3.one * 0.05f;
        overlay.interactAnimator = LoopingFigure(scaled, "TapFigure", "localScale.x", 1f, 0.8f, false);
        GameObject finger = Shape(PrimitiveType.Sphere, overlay.interactAnimator.transform, Vector3.one * 9f, TavloTheme.Accent, null);
        overlay.renderers = [finger.GetComponent<MeshRenderer>()!];
        overlay.interactAnimator2 = LoopingFigure(scaled, "TapRing", "localScale.z", 1f, 1.3f, false);
        GameObject ring = Shape(PrimitiveType.Cylinder, overlay.interactAnimator2.transform, new Vector3(16f, 0.2f, 16f), new Color(0.8f, 0.8f, 0.8f, 1f), null);
        // The cylinder's axis is turned to point along the view, so that its round face looks at
        // the camera. The offset on the next line puts it behind the finger by 2 × 0.05 = 0.1
        // units while the pulse is at rest.
        ring.transform.localRotation = Quaternion.Euler(90f, 0f, 0f);
        ring.transform.localPosition = new Vector3(0f, 0f, 2f);
        overlay.lightGreyrenderer = ring.GetComponent<MeshRenderer>();

        Canvas canvas = OverlayCanvas(root.transform, out overlay.canvasScaler);
        // The text display is moved by the layout for the orientation; its card hangs below its middle.
        RectTransform textDisplay = ThemeFactory.Box("TextDisplay", canvas.transform, 0f, 0f);
        // Gives 680 - 1920 / 2 = -280 from the text display; with that display in the middle of a
        // portrait canvas 1920 high, the card's lower edge is again 680 above the bottom. The type
        // argument is there only because the constant lives in a generic class.
        overlay.panelCanvas = MessagePanel(textDisplay, "Touch the object to turn and move it", CardBottom - InstructionOverlay<ScanCubeAnimationControl>.PortraitReference.y / 2f, out _);
        overlay.textDisplay = textDisplay.gameObject;
        return overlay;
    }

    private static GameObject OverlayRoot(string name, float across)
    {
        var root = new GameObject(name);
        // The values -20, 0 and 20 put the roots at x = -120, 0 and 120. Each camera's far clip is
        // 18 units, so it does not reach a neighbour's figure.
        root.transform.localPosition = new Vector3(across * FigureDistance, -Depth, 0f);
        var camera = new GameObject(name + " Camera").AddComponent<Camera>();
        camera.transform.SetParent(root.transform, false);
        camera.renderType = CameraRenderType.Overlay;
        // Only depth is cleared: the picture already drawn stays, and the figure is not hidden by
        // nearer things in it.
        camera.clearFlags = CameraClearFlags.Depth;
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = FigureDistance * 3f;
        return root;
    }

    private static Transform Figure(Transform root)
    {
        var figure = new GameObject("Figure").transform;
        figure.SetParent(root, false);
        // Raised so the figures stand above the message cards.
        figure.localPosition = new Vector3(0f, FigureLift, FigureDistance);
        return figure;
    }

    /// <summary>An object whose animator loops the "ScanLoop" state: one property swinging there and back.</summary>
    private static Animator LoopingFigure(Transform parent, string name, string property, float from, float to, bool oneWay)
    {
        var figure = new GameObject(name).transform;
        figure.SetParent(parent, false);
        var clip = new AnimationClip { name = InstructionOverlay<ScanCubeAnimationControl>.ScanLoopState, wrapMode = WrapMode.Loop };
        // A clip that is not one-way returns to its start at 2.4 seconds, with the turning point
        // at 1.2: the phone goes from -1.1 to 1.1 and back. Equal first and last keys keep the
        // loop from jumping.
        AnimationCurve curve = oneWay
            ? AnimationCurve.Linear(0f, from, ScanLoopSeconds, to)
            : new AnimationCurve(new Keyframe(0f, from), new Keyframe(ScanLoopSeconds / 2f, to), new Keyframe(ScanLoopSeconds, from));
        clip.SetCurve("", typeof(Transform), property, curve);
        var controller = new AnimatorController();
        // The state must bear the name that PlayScanLoop plays, hence the shared constant for both
        // clip and state.
        controller.AddState(InstructionOverlay<ScanCubeAnimationControl>.ScanLoopState, clip);
        Animator animator = figure.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>A shape without a collider in a see-through material of the colour, hidden (alpha 0, not drawn) until its overlay fades in.</summary>
    private static GameObject Shape(PrimitiveType type, Transform parent, Vector3 scale, Color colour, Texture2D? texture)
    {
        GameObject shape = GameObject.CreatePrimitive(type);
        // Primitives come with a collider; it is removed at once so that the figure cannot catch
        // raycasts meant for real objects.
        if (shape.GetComponent<Collider>() is { } collider)
            EngineObject.DestroyImmediate(collider);
        shape.transform.SetParent(parent, false);
        shape.transform.localScale = scale;
        var material = new Material(Shader.Find("Unlit/Transparent")!) { name = parent.name + " Material", color = new Color(colour.r, colour.g, colour.b, 0f) };
        if (texture != null)
            material.mainTexture = texture;
        MeshRenderer renderer = shape.GetComponent<MeshRenderer>()!;
        // Each shape has a material of its own, so fading one does not change another.
        renderer.sharedMaterial = material;
        // Raising the alpha alone shows nothing: the overlay also has to enable the renderer.
        renderer.enabled = false;
        return shape;
    }

    private static Canvas OverlayCanvas(Transform root, out CanvasScaler scaler)
    {
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.transform.SetParent(root, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Only a starting value; the overlay's Start replaces it with the one for the present
        // orientation.
        scaler.referenceResolution = InstructionOverlay<ScanCubeAnimationControl>.PortraitReference;
        // Gives width and height equal weight in the scaling, so neither alone sets the size of
        // the cards.
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rounded message card near the bottom of the screen, hidden until its overlay fades in.</summary>
    private static CanvasGroup MessagePanel(Transform canvas, string message, float bottom, out RectTransform panel)
    {
        panel = ThemeFactory.Rect("Message", canvas);
        // With anchors and pivot at the bottom centre, the anchored y is the height of the card's
        // lower edge above its parent's. At 680 and a height of 170, the card reaches up to 850.
        panel.anchorMin = new Vector2(0.5f, 0f);
        panel.anchorMax = new Vector2(0.5f, 0f);
        panel.pivot = new Vector2(0.5f, 0f);
        panel.sizeDelta = new Vector2(880f, 170f);
        panel.anchoredPosition = new Vector2(0f, bottom);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true).raycastTarget = false;
        RectTransform text = ThemeFactory.Rect("Text", panel);
        text.offsetMin = new Vector2(TavloTheme.SpacingLarge, TavloTheme.SpacingSmall);
        text.offsetMax = new Vector2(-TavloTheme.SpacingLarge, -TavloTheme.SpacingSmall);
        ThemeFactory.Label(text, message, TavloTheme.FontBody, TavloTheme.TextPrimary, bold: true);
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // The card only informs; touches pass through it, even when it is fully shown, to whatever
        // lies beneath.
        group.interactable = false;
        group.blocksRaycasts = false;
        return group;
    }

    /// <summary>An empty point laid out like the message cards, so that its local position is a card's.</summary>
    private static Transform Marker(Transform canvas, string name, Vector2 anchoredPosition)
    {
        RectTransform marker = ThemeFactory.Rect(name, canvas);
        // Anchors and pivot must match those in MessagePanel. With others, the same anchored
        // position would give a different local position, and a card moved to the marker would
        // miss its place. The size may be zero because the position refers to the pivot.
        marker.anchorMin = marker.anchorMax = new Vector2(0.5f, 0f);
        marker.pivot = new Vector2(0.5f, 0f);
        marker.sizeDelta = Vector2.zero;
        marker.anchoredPosition = anchoredPosition;
        return marker;
    }

    private static Texture2D CubeTexture()
    {
        const int size = 32;
        var texture = new Texture2D(size, size) { name = "Instruction Cube" };
        var pixels = new Color32[size * size];
        Color accent = TavloTheme.Accent;
        // Theme channels run from 0 to 1 and the cast cuts off fractions, so 0.5 becomes 127.
        // Alpha is full here; the material's colour does the fading.
        var face = new Color32((byte)(accent.r * 255f), (byte)(accent.g * 255f), (byte)(accent.b * 255f), 255);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // A border three pixels wide on each side: columns 0 to 2 and, since size - 4 is
                // 28, columns 29 to 31, and the same for rows. The inner 26 by 26 pixels take the
                // accent colour.
                bool edge = x < 3 || y < 3 || x > size - 4 || y > size - 4;
                // Rows lie one after another in the array: x = 5, y = 2 is element 2 × 32 + 5 =
                // 69.
                pixels[y * size + x] = edge ? new Color32(255, 255, 255, 255) : face;
            }
        }
        texture.SetPixels32(pixels);
        // SetPixels32 changes only the copy in memory; without Apply the graphics side would not
        // get the pixels.
        texture.Apply();
        return texture;
    }
}
