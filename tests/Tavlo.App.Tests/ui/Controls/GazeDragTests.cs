/*
 * Tests dragging by gaze: a contact message starts the drag, turning the head moves it, and a
 * second message ends it. The constructor places a world-space canvas in front of the gaze scene's
 * head and switches to the headset dimension. AddGazeable puts a control on that canvas, LookAt
 * aims the head and steps the scene, and Contact broadcasts the start or end with the control as
 * the UI hit.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Core.InputLayer;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Controls;

/// <summary>
/// A slider and a horizontal scroll view, each 4 x 1 units, on a world canvas 2 units ahead of the head, driven
/// by the real gaze ray: turning the head by an angle moves the hit point to 2 tan(angle) along the control.
/// </summary>
public sealed class GazeDragTests : IDisposable
{
    /// <summary>
    /// Created by its initializer, so the gaze scene exists before the constructor body takes the
    /// viewer camera for the canvas.
    /// </summary>
    private readonly GazeScene gaze = new();
    private readonly RectTransform canvas;

    public GazeDragTests()
    {
        var canvasObject = new GameObject("WorldCanvas", typeof(RectTransform));
        Canvas worldCanvas = canvasObject.AddComponent<Canvas>();
        worldCanvas.renderMode = RenderMode.WorldSpace;
        worldCanvas.worldCamera = ModeManager.ThreeDViewerCamera;
        canvasObject.AddComponent<GraphicRaycaster>();
        canvas = (RectTransform)canvasObject.transform;
        canvas.sizeDelta = new Vector2(400f, 400f);
        canvas.position = new Vector3(0f, 0f, 2f);
        // At this scale 100 canvas units make one world unit, so a control of 400 x 100 measures 4
        // x 1.
        canvas.localScale = Vector3.one * 0.01f;
        DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
    }

    private T AddGazeable<T>(string name) where T : Component, new()
    {
        var control = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)control.transform;
        rect.SetParent(canvas, false);
        rect.sizeDelta = new Vector2(400f, 100f);
        // The image gives the raycaster a graphic to hit; the forced canvas update below brings
        // the layout up to date before the first look.
        control.AddComponent<Image>();
        control.AddComponent<GazeableUIObject>();
        T component = control.AddComponent<T>();
        Canvas.ForceUpdateCanvases();
        return component;
    }

    /// <summary>Turns the head so that the gaze meets the canvas at x (world units from the middle, right positive).</summary>
    private void LookAt(float x)
    {
        // The angle is the inverse of the class's formula: x = 1 at distance 2 needs a yaw of
        // about 26.6 degrees.
        gaze.Head.rotation = Quaternion.Euler(0f, MathF.Atan2(x, 2f) * 180f / MathF.PI, 0f);
        gaze.Step();
    }

    private static void Contact(string name, GameObject target) =>
        TavloMessenger.Broadcast(name, Vector2.zero, new CombinedRaycastResult
        {
            HitType = CombinedRaycastResultType.UI,
            UIHit = new Tavlo.Engine.EventSystems.RaycastResult { gameObject = target },
        });

    [Fact]
    public void The_slider_follows_the_gaze_from_contact_start_to_contact_end()
    {
        TavloSlider slider = AddGazeable<TavloSlider>("Slider");
        var calls = new List<string>();
        slider.onBeginDrag.AddListener(() => calls.Add("begin"));
        slider.onEndDrag.AddListener(() => calls.Add("end"));
        LookAt(0f);

        Contact("OnContactStart", slider.gameObject);
        LookAt(1f);
        // The slider spans -2 to 2, so a gaze at 1 gives (1 + 2) / 4 = 0.75.
        Assert.Equal(0.75f, slider.normalizedValue, 2);

        Contact("OnContactEnd", slider.gameObject);
        // Without a contact this look must change nothing; a drag still running would pull the
        // value to 0.25.
        LookAt(-1f);
        Assert.Equal(0.75f, slider.normalizedValue, 2);
        Assert.Equal(new[] { "begin", "end" }, calls);
    }

    [Fact]
    public void A_gaze_drag_of_a_horizontal_scroll_view_moves_its_content_like_a_finger()
    {
        TavloScrollRect scroll = AddGazeable<TavloScrollRect>("Scroll");
        var content = new GameObject("Content", typeof(RectTransform));
        var contentRect = (RectTransform)content.transform;
        contentRect.SetParent(scroll.transform, false);
        contentRect.anchorMin = new Vector2(0f, 0f);
        contentRect.anchorMax = new Vector2(0f, 1f);
        contentRect.pivot = new Vector2(0f, 0.5f);
        // The content is 1200 wide in a view of 400, which leaves 800 units to scroll. Clamping
        // without inertia keeps the position free of any movement after the drag.
        contentRect.sizeDelta = new Vector2(1200f, 0f);
        scroll.content = contentRect;
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.inertia = false;
        scroll.horizontalNormalizedPosition = 0.5f;
        LookAt(0f);

        Contact("OnContactStart", scroll.gameObject);
        Assert.True(scroll.isDraggingUsingGaze);
        Assert.Equal(0.5f, scroll.currentNormalizedPosition, 2);
        // The gaze moves 1.8 of the view's 4 units, a share of 0.45. Looking right pulls the
        // content right, so the position falls by that share: 0.5 - 0.45 = 0.05.
        LookAt(1.8f);
        Assert.Equal(0.05f, scroll.horizontalNormalizedPosition, 2);

        Contact("OnContactEnd", scroll.gameObject);
        // Looking back to the middle after the end would return the position to 0.5 if the drag
        // were still held.
        LookAt(0f);
        Assert.False(scroll.isDraggingUsingGaze);
        Assert.Equal(0.05f, scroll.horizontalNormalizedPosition, 2);
    }

    public void Dispose()
    {
        // Leaves the headset dimension while the scene is still alive, as the setting is static
        // and would carry over into other tests.
        DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        gaze.Dispose();
    }
}
