/*
 * Checks how user interface elements rearrange themselves when DimensionHandler switches between
 * phone and headset. Each test builds an element on a 1000 x 1000 canvas, steps a few frames for
 * its first layout, switches the dimension through Headset, and compares anchors, spacing, scroll
 * axes or canvas mode. Element-built transitioners are configured while inactive, so their
 * start-up sees the finished settings. The last test stands apart and covers the moving underline
 * of a tab bar. Camera, messenger and dimension are static state that Dispose resets.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Transitions;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Transitions;

public sealed class TransitionerTests : EngineCoreTest
{
    private readonly RectTransform canvas;

    public TransitionerTests()
    {
        TavloMessenger.ResetForTests();
        var root = new GameObject("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        canvas = (RectTransform)root.transform;
        // The scene dock's expected spacing is worked out from this width.
        canvas.sizeDelta = new Vector2(1000f, 1000f);
    }

    public override void Dispose()
    {
        InputReader.CurrentInputCamera = null;
        TavloMessenger.ResetForTests();
        // A test may end in the headset dimension, and the next one would then start there, so the
        // phone is restored, but only when a switch is needed.
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }

    /// <summary>
    /// Creates the object inactive, adds the transitioner, applies setUp and only then switches it
    /// on. Adding the component to an active object would let its start-up run before setUp had set
    /// the fields.
    /// </summary>
    private T Element<T>(string name, Action<T>? setUp = null) where T : HMDUITransitioner, new()
    {
        var element = new GameObject(name, typeof(RectTransform));
        element.transform.SetParent(canvas, false);
        element.SetActive(false);
        T transitioner = element.AddComponent<T>();
        setUp?.Invoke(transitioner);
        element.SetActive(true);
        return transitioner;
    }

    private static void Headset(bool on) =>
        DimensionHandler.SetDimension(on ? DimensionHandler.Dimension.HEADSET : DimensionHandler.Dimension.PHONE);

    [Fact]
    public void An_element_that_should_start_off_switches_off_after_its_first_layout()
    {
        // No set-up is given, so the default of shouldStartOff applies. The element is still on
        // here, since it has to be laid out once before it goes off.
        HMDUITransitioner element = Element<HMDUITransitioner>("Panel");
        Assert.True(element.gameObject.activeSelf);

        Host.Step(3);

        Assert.False(element.gameObject.activeSelf);
        Assert.True(element.hasInitialized);
    }

    /// <summary>
    /// No phone anchors are set, so the headset anchors serve both dimensions, whereas the rotation
    /// goes back to identity on the phone.
    /// </summary>
    [Fact]
    public void Without_phone_overrides_the_headset_anchors_hold_on_the_phone_too_and_the_rotation_only_in_the_headset()
    {
        HMDUITransitioner element = Element<HMDUITransitioner>("Panel", t =>
        {
            t.shouldStartOff = false;
            t.hmdMinAnchorOverride = new Vector2(0.1f, 0.2f);
            t.hmdMaxAnchorOverride = new Vector2(0.9f, 0.8f);
            t.localRotationHMD = Quaternion.Euler(-50f, 0f, 0f);
        });
        Host.Step(3);
        var rect = (RectTransform)element.transform;

        Headset(true);
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f)), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(Quaternion.Euler(-50f, 0f, 0f), rect.localRotation);

        Headset(false);
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.8f)), (rect.anchorMin, rect.anchorMax));
        Assert.Equal(Quaternion.identity, rect.localRotation);
        Assert.Equal(Vector2.zero, rect.anchoredPosition);
    }

    [Fact]
    public void Phone_overrides_give_the_phone_its_own_anchors()
    {
        HMDUITransitioner element = Element<HMDUITransitioner>("Panel", t =>
        {
            t.shouldStartOff = false;
            t.hmdMaxAnchorOverride = Vector2.one;
            // Each override holds the minimum and maximum of one axis, so x (0.25, 0.75) and y (0,
            // 0.5) become anchorMin (0.25, 0) and anchorMax (0.75, 0.5).
            t.xAnchorOverride = new Vector2(0.25f, 0.75f);
            t.yAnchorOverride = new Vector2(0f, 0.5f);
        });
        Host.Step(3);
        var rect = (RectTransform)element.transform;

        Assert.Equal((new Vector2(0.25f, 0f), new Vector2(0.75f, 0.5f)), (rect.anchorMin, rect.anchorMax));
        Headset(true);
        Assert.Equal((Vector2.zero, Vector2.one), (rect.anchorMin, rect.anchorMax));
    }

    /// <summary>
    /// The phone spacing takes one child fewer than the dock has and shares the rest among the
    /// count less two. Four children give 1000 - 40 - 600 = 360, and 360 / 2 = 180. With one or two
    /// children there is no gap to divide by, and the 12 from the set-up stays.
    /// </summary>
    [Theory]
    [InlineData(3, 1000f - 40f - 2f * 200f, 175f)]
    [InlineData(4, (1000f - 40f - 3f * 200f) / 2f, 175f)]
    [InlineData(2, 12f, 175f)]
    [InlineData(1, 12f, 175f)]
    public void The_scene_dock_spreads_its_children_on_the_phone_and_takes_175_in_the_headset(int children, float phoneSpacing, float headsetSpacing)
    {
        HMDSceneDockTransitioner dock = Element<HMDSceneDockTransitioner>("Scene Dock", t =>
        {
            t.shouldStartOff = false;
            // Anchors over the full range together with a zero sizeDelta make the dock exactly as
            // wide as the canvas, 1000.
            t.hmdMinAnchorOverride = Vector2.zero;
            t.hmdMaxAnchorOverride = Vector2.one;
            ((RectTransform)t.transform).sizeDelta = Vector2.zero;
            var layout = t.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.padding = new RectOffset(20, 20, 0, 0);
            layout.spacing = 12f;
            // The layout must not resize the buttons, or the child width of 200 in the sums would
            // no longer hold.
            layout.childControlWidth = false;
            layout.childForceExpandWidth = false;
            t.horizontalLayoutGroup = layout;
            for (int i = 0; i < children; i++)
            {
                var child = new GameObject("Button " + i, typeof(RectTransform));
                child.transform.SetParent(t.transform, false);
                ((RectTransform)child.transform).sizeDelta = new Vector2(200f, 100f);
            }
        });
        Host.Step(4);
        Assert.Equal(phoneSpacing, dock.horizontalLayoutGroup!.spacing, 2);

        Headset(true);
        Host.Step(3);
        Assert.Equal(headsetSpacing, dock.horizontalLayoutGroup.spacing, 2);
        // The message has to match to the letter, and its numOfChildren is the reduced count: 3
        // for a dock with four.
        Assert.Contains(EngineLog, line => line.Message == "panel widht = 1000 , padding = 40 , child width = " + (children > 0 ? 200 : 0) + ", numOfChildren = " + (children - 1));
    }

    [Fact]
    public void The_popup_canvas_stands_in_front_of_the_input_camera_in_the_headset_and_returns_to_the_screen()
    {
        var phoneCamera = new GameObject("UI Camera").AddComponent<Camera>();
        var head = new GameObject("Head").AddComponent<Camera>();
        // A yaw of 90 degrees turns forward to +x, so 1.2 units ahead of (1, 1.5, 0) is the (2.2,
        // 1.5, 0) expected below.
        head.transform.SetPositionAndRotation(new Vector3(1f, 1.5f, 0f), Quaternion.Euler(0f, 90f, 0f));
        // The headset placement follows whichever camera is current here, so it is set before the
        // switch.
        InputReader.CurrentInputCamera = head;
        var popups = new GameObject("PopupCanvas", typeof(RectTransform));
        popups.SetActive(false);
        var popupCanvas = popups.AddComponent<Canvas>();
        popupCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var transitioner = popups.AddComponent<HMDPopupCanvasTransitioner>();
        transitioner.phoneModeCamera = phoneCamera;
        transitioner.popupDistance = 1.2f;
        popups.SetActive(true);
        Host.Step(3);
        // The popup canvas is still on after the three frames that switch a plain
        // HMDUITransitioner off by default.
        Assert.True(popups.activeSelf);

        Headset(true);
        Assert.Equal(RenderMode.WorldSpace, popupCanvas.renderMode);
        Assert.Same(head, popupCanvas.worldCamera);
        Assert.True(Vector3.Distance(new Vector3(2.2f, 1.5f, 0f), popups.transform.position) < 1e-4f);
        Assert.True(Quaternion.Angle(head.transform.rotation, popups.transform.rotation) < 0.01f);

        Headset(false);
        // The canvas began as an overlay, but on the phone it ends in camera space, drawn by
        // phoneModeCamera.
        Assert.Equal(RenderMode.ScreenSpaceCamera, popupCanvas.renderMode);
        Assert.Same(phoneCamera, popupCanvas.worldCamera);
    }

    [Fact]
    public void A_scroll_view_takes_the_scroll_axes_toggles_and_paddings_of_its_dimension()
    {
        var toggles = new GameObject("Page Toggles");
        var raised = new List<bool>();
        HMDScrollViewTransitioner view = Element<HMDScrollViewTransitioner>("List", t =>
        {
            t.shouldStartOff = false;
            t.gameObject.AddComponent<TAVLOEnhancedScroller>().shouldBeActiveAtLaunch = true;
            t.gameObject.AddComponent<HorizontalLayoutGroup>();
            t.hmdModeScrollStyle = new ScrollViewStyle { useHorizontal = true, useVertical = false };
            t.phoneModeScrollStyle = new ScrollViewStyle { useHorizontal = false, useVertical = true };
            t.pageToggles = toggles;
            t.hmdSpacing = 30f;
            t.phoneSpacing = 10f;
            // Listening from the set-up catches the call made by the first layout as well, hence
            // false for the phone and then true for the headset.
            t.OnUITransition.AddListener(raised.Add);
        });
        Host.Step(3);
        var layout = view.GetComponent<HorizontalLayoutGroup>()!;
        // The bottom padding of 45 and, in the headset, the left padding of 90 are not set here;
        // they come from the transitioner. Each dimension clears the other's padding.
        Assert.Equal((false, true, false, 10f, 45, 0), (view.scrollRect!.useHorizontalScroll, view.scrollRect.useVerticalScroll, toggles.activeSelf, layout.spacing, layout.padding.bottom, layout.padding.left));

        Headset(true);
        Assert.Equal((true, false, true, 30f, 0, 90), (view.scrollRect.useHorizontalScroll, view.scrollRect.useVerticalScroll, toggles.activeSelf, layout.spacing, layout.padding.bottom, layout.padding.left));
        Assert.Equal([false, true], raised);
    }

    [Fact]
    public void A_second_underline_transition_stops_the_first_and_the_line_ends_under_the_second_title()
    {
        var bar = new GameObject("Tabs", typeof(RectTransform));
        bar.transform.SetParent(canvas, false);
        var titles = new List<Text>();
        for (int i = 0; i < 3; i++)
        {
            var title = new GameObject("Title " + i, typeof(RectTransform));
            title.transform.SetParent(bar.transform, false);
            title.transform.localPosition = new Vector3(-300f + 300f * i, 0f, 0f);
            Text text = title.AddComponent<Text>();
            text.font = Font.GetDefault();
            // Texts of 3, 5 and 7 letters have different widths, so the final width shows which
            // title the line ended under.
            text.text = new string('W', 3 + i * 2);
            titles.Add(text);
        }
        var line = new GameObject("Underline", typeof(RectTransform));
        line.transform.SetParent(canvas, false);
        line.transform.localPosition = new Vector3(-300f, -40f, 0f);
        // The bar is switched off so that the helper has its underline before its start-up runs.
        bar.SetActive(false);
        var helper = bar.AddComponent<UnderlineBarHelper>();
        helper.underline = line.transform;
        bar.SetActive(true);
        Host.Step();
        // The titles were never handed over; the helper collects them itself.
        Assert.Equal(3, helper._titles.Count);

        helper.LineTransition(1);
        Host.Step(10);
        // The second call comes ten frames into the first. Were both to go on, they would pull the
        // line towards different titles, so the first has to stop.
        helper.LineTransition(2);
        Host.StepSeconds(1.5f, 1f / 60f);

        var rect = (RectTransform)line.transform;
        Assert.Equal(titles[2].transform.position.x, rect.position.x, 2);
        Assert.Equal(titles[2].preferredWidth, rect.rect.width, 2);
        // Only the horizontal position and the width change; the height set at the start is kept.
        Assert.Equal(-40f, rect.localPosition.y, 2);
    }
}
