/*
 * Drives View objects with messages broadcast by name through TavloMessenger, with direct calls,
 * and with ViewSelectionHandler, then reads the outcome from counters, label and shadow state, or
 * the 3D handler. Most tests take a target and its view from CreateObject, set the fields that
 * matter, send one message and assert straight away. Where an object is destroyed on the way,
 * Host.Step runs before the check so that the destruction can take effect. Static state such as
 * the registered templates, Settings and TitleIndicatorActive must be in place before the step
 * that reads it.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Labels;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Views.Selection;

public class ViewTests : SelectionScene
{
    [Fact]
    public void Subscribing_twice_then_destroying_leaves_no_handler_of_the_view()
    {
        (_, TestView view) = CreateObject("A");
        // Initialize runs twice on purpose: if the second call subscribed again, the single
        // ViewerPaused broadcast below would raise pauses to 2 instead of 1.
        view.Initialize();
        view.Initialize();
        TavloMessenger.Broadcast("ViewerPaused");
        Assert.Equal(1, view.pauses);

        var heard = new List<string>();
        var probe = new GameObject("Probe").AddComponent<ProbeView>();
        probe.Initialize();
        probe.ViewPlaced();
        // The list is attached only after Initialize and ViewPlaced, so events raised while
        // setting up are not recorded and anything in it must have come after the destruction.
        probe.heard = heard;
        EngineObject.Destroy(probe.gameObject);
        // Destroy takes effect during a step, so broadcasting before it could still reach a live
        // probe.
        Host.Step();
        BroadcastAllNine(probe);

        Assert.Empty(heard);
    }

    [Fact]
    public void A_selection_naming_another_view_changes_nothing()
    {
        (_, TestView view) = CreateObject("A");
        (_, TestView other) = CreateObject("B");

        // The type argument is spelled out because other is a TestView: inference would pick that
        // type, while the view's handler takes a View.
        TavloMessenger.Broadcast<View>("ViewObjectSelected", other);
        TavloMessenger.Broadcast<View>("ViewObjectDeSelected", other);

        Assert.Equal(0, view.binds);
        Assert.Equal(0, view.unbinds);
        // Proves the message was really delivered; without it the two zero counts would also hold
        // if nobody had been listening.
        Assert.Equal(1, other.binds);
    }

    /// <summary>
    /// The second row meets all three conditions and is the only one that shows the label. Each
    /// other row turns off exactly one of them, so a failing row points to the condition that was
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void The_title_label_shows_on_selection_only_for_a_copy_allowed_to_show_it(bool copy, bool indicator, bool setting, bool shown)
    {
        // The template has to be registered before Initialize, since the label is expected to
        // exist as soon as that call returns.
        RegisterTitleTemplate();
        (TestTarget target, TestView view) = CreateObject("A", clonedCopy: copy);
        AddObjectUI(target);
        view.viewName = "Heart";
        view.Initialize();
        Assert.NotNull(view.titleLabel);
        Assert.Equal("Heart", view.titleLabel.text);
        Assert.False(view.titleLabel.gameObject.activeSelf);
        if (copy)
            view.ViewStamped();
        ViewSelectionHandler.TitleIndicatorActive = indicator;
        Settings.showTitleLabels = setting;

        ViewSelectionHandler.MarkTargetAsSelected(target);

        // The view is bound once in every row, including those where the label stays hidden: the
        // three conditions govern the label, not the selection.
        Assert.Equal(1, view.binds);
        Assert.Equal(shown, view.titleLabel.gameObject.activeSelf);
        ViewSelectionHandler.DeselectCurrentTarget();
        Assert.False(view.titleLabel.gameObject.activeSelf);
        Assert.Equal(1, view.unbinds);
    }

    [Fact]
    public void A_copy_selected_before_it_hears_it_was_placed_shows_the_built_in_title_label_lit_once_placed()
    {
        TitleLabelTemplate.Register();
        (TestTarget target, TestView view) = CreateObject("A", clonedCopy: true);
        AddObjectUI(target);
        view.viewName = "Heart";
        view.Initialize();
        TitleLabelBehaviour label = view.titleLabel!;
        // Selection comes before ViewPlaced here. The label must stay dark at this point, and
        // ViewPlaced must then catch up with the selection already made, as no second selection
        // message follows.
        ViewSelectionHandler.MarkTargetAsSelected(target);
        Assert.False(label.gameObject.activeSelf);

        view.ViewPlaced();

        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("Heart", label.labelText!.text);
        Assert.Equal(label.selectedBgColor, label.labelBgImage!.color);
        Assert.Equal(label.selectedLabelColor, label.labelText.color);
        // Guards the two colour checks above: if the default and selected backgrounds were equal,
        // an unlit label would pass the background check as well.
        Assert.NotEqual(label.defaultBgColor, label.selectedBgColor);
    }

    [Theory]
    [InlineData(ViewModeType.Cube, false)]
    [InlineData(ViewModeType.ThreeD, false)]
    [InlineData(ViewModeType.Scene360, false)]
    [InlineData(ViewModeType.World, true)]
    [InlineData(ViewModeType.Headset, true)]
    public void The_shadow_shows_only_in_world_and_headset(ViewModeType mode, bool shown)
    {
        (_, TestView view) = CreateObject("A");
        view.Shadow = new GameObject("Shadow").AddComponent<ViewShadow>();
        // The shadow starts in the opposite state to the expected one, so a view that ignored the
        // mode change would fail in every row. For World it starts inactive and must be switched
        // on.
        view.Shadow.gameObject.SetActive(!shown);

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, mode);

        Assert.Equal(shown, view.Shadow.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Returning_to_the_cube_keeps_the_shadow_only_of_a_stamping_source(bool duplicateOnPlace, bool kept)
    {
        (TestTarget target, TestView view) = CreateObject("A");
        target.duplicateOnPlace = duplicateOnPlace;
        // The local variable keeps a reference of its own, so the final check looks at the shadow
        // itself and does not depend on what the view does with its Shadow property.
        ViewShadow shadow = new GameObject("Shadow").AddComponent<ViewShadow>();
        view.Shadow = shadow;

        TavloMessenger.Broadcast("OnReturnToCube");
        Host.Step();

        // The variable is never reassigned, so it can compare equal to null only because the
        // engine's comparison treats a destroyed object as null.
        Assert.Equal(kept, shadow != null);
    }

    [Fact]
    public void Showing_while_the_viewer_is_paused_leaves_everything_hidden()
    {
        (_, TestView view) = CreateObject("A");
        Light light = new GameObject("Light").AddComponent<Light>();
        // The light sits on a child object, so the test also covers that a visibility change
        // reaches below the view's own object.
        light.transform.SetParent(view.transform, false);
        Renderer renderer = view.GetComponent<Renderer>()!;
        Modes.IsViewerPaused = true;

        view.ViewVisibilityChanged(false);
        // Hiding first and then showing makes the paused state decisive: the show request arrives
        // but must not switch the renderer or the light back on.
        view.ViewVisibilityChanged(true);
        Assert.False(renderer.enabled);
        Assert.False(light.enabled);

        Modes.IsViewerPaused = false;
        // A fresh call is made after the flag is cleared, because setting the flag by itself is
        // not expected to bring anything back.
        view.ViewVisibilityChanged(true);
        Assert.True(renderer.enabled);
        Assert.True(light.enabled);
    }

    /// <summary>
    /// Zoom and rotation fall back separately. A start zoom of 0 counts as not set, so the second
    /// row gets the handler's 0.7 but keeps the view's rotation of 30. With useStartRotation off,
    /// the third row gets the handler's 12 but keeps the view's zoom of 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f, 30f)]
    [InlineData(true, 0f, 0.7f, 30f)]
    [InlineData(false, 0.5f, 0.5f, 12f)]
    public void The_three_d_start_pose_falls_back_to_the_handlers_defaults(bool useRotation, float zoom, float expectedZoom, float expectedRotationX)
    {
        (_, TestView view) = CreateObject("A");
        ThreeDModeHandler threeD = Modes.ThreeDModeHandlerObject!;
        threeD.defaultZoomDistance = 0.7f;
        threeD.defaultRotationValue = new Vector2(12f, 0f);
        view.useStartRotation = useRotation;
        view.startRotation3d = new Vector2(30f, 0f);
        view.startZoom3d = zoom;

        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, ViewModeType.ThreeD);

        Assert.Equal(expectedZoom, threeD.startingZoom, 4);
        Assert.Equal(expectedRotationX, threeD.startingRotation.x, 4);
    }

    /// <summary>
    /// The parameter is typed View so that the two selection broadcasts infer View as their message
    /// type, even when the caller passes a ProbeView. The view passed in may already be destroyed;
    /// it then serves only as the message argument.
    /// </summary>
    private static void BroadcastAllNine(View view)
    {
        TavloMessenger.Broadcast("ViewObjectSelected", view);
        TavloMessenger.Broadcast("ViewObjectDeSelected", view);
        TavloMessenger.Broadcast("ViewerPaused");
        TavloMessenger.Broadcast("ViewerResumed");
        TavloMessenger.Broadcast("ModeChanged", ViewModeType.None, ViewModeType.World);
        TavloMessenger.Broadcast("ViewReady");
        TavloMessenger.Broadcast("PreCameraSwitch");
        TavloMessenger.Broadcast("PostCameraSwitch");
        TavloMessenger.Broadcast("OnReturnToCube");
    }

    private static void RegisterTitleTemplate()
    {
        var template = new GameObject("TitleTemplate");
        template.AddComponent<TitleLabelBehaviour>();
        Resources.Register(View.TitleLabelTemplateName, template);
    }

    private static void AddObjectUI(TestTarget target)
    {
        ObjectUIHandler objectUI = target.gameObject.AddComponent<ObjectUIHandler>();
        objectUI.topSectionParent = new GameObject("Top").transform;
        objectUI.topSectionParent.SetParent(target.transform, false);
    }

    /// <summary>A view that writes down every event that reaches it.</summary>
    private sealed class ProbeView : View
    {
        /// <summary>
        /// Stays null until a test assigns it, and the null-conditional calls below then drop
        /// events silently. The overrides do not call their base methods, so a recorded event has
        /// no other effect on the probe.
        /// </summary>
        public List<string>? heard;

        public override void ViewSelected(View view) => heard?.Add("selected");
        public override void ViewDeSelected(View view) => heard?.Add("deselected");
        public override void ViewerPaused() => heard?.Add("paused");
        public override void ViewerResumed() => heard?.Add("resumed");
        public override void ViewModeChanged(ViewModeType previous, ViewModeType current) => heard?.Add("mode");
        public override void ReparentCustomCube() => heard?.Add("pre");
        public override void WaitToParentToInvertedCube() => heard?.Add("post");
    }
}
