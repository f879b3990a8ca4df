/*
 * Follows a label drag from pointer input to stored record. A test opens an object, switches
 * AnnotationEditControl to editing, and simulates a press on a label's panel, a move and a
 * release; the release writes the label root's local position into the record. Ending the edit
 * with the button saves to the cache, and the owner's changes go on to the service, while closing
 * as a non-owner discards them. Ownership tests call SignIn before opening the object. Lists and
 * saves arrive over later frames, so the tests step the host until a result shows.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.Tests.Views.Viewer;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Annotations;

/// <summary>Dragging the labels of a loaded sample object with the pointer, and what the record keeps of it.</summary>
public sealed class LabelEditingTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private const string Code = "PYRAMD";

    private readonly InputSimulator input;

    public LabelEditingTests(DatabaseServiceFixture service)
        : base(service)
    {
        // An event system is added only when the scene has none, so that presses are not handled
        // by two of them.
        if (EngineObject.FindFirstObjectByType<TavloEventSystem>() == null)
        {
            var events = new GameObject("EventSystem");
            events.AddComponent<TavloEventSystem>();
            events.AddComponent<TavloInputSystemUIInputModule>();
        }
        Editor = new GameObject("LabelEditor").AddComponent<AnnotationEditControl>();
        input = new InputSimulator(Host);
        // This step lets the new components start up before a test opens an object or sends input.
        Host.Step();
    }

    private AnnotationEditControl Editor { get; }

    /// <summary>
    /// Looked up again on each read, so it follows the object that is open now, also after a close
    /// and reopen. It needs an open object and throws when there is none.
    /// </summary>
    private LabelContainer Container => Viewer.CurrentObjectHelper!.GetComponent<LabelContainer>()!;

    private static Camera MainCamera => ModeManager.CurrentViewerCamera!;

    /// <summary>The middle of the label's panel on the screen.</summary>
    private Vector2 ScreenPointOf(int index) => ScreenPointOf(Container.labels[index]);

    private static Vector2 ScreenPointOf(LabelObject label)
    {
        // Only a graphic with raycastTarget set can be hit by the pointer, so the first such
        // graphic gives a point that a press will find. Its rect centre is local, hence the
        // conversion to world and then to screen; the depth in z is dropped.
        Graphic panel = label.labelReference!.GetComponentsInChildren<Graphic>().First(graphic => graphic.raycastTarget);
        Vector3 screen = MainCamera.WorldToScreenPoint(panel.rectTransform.TransformPoint(panel.rectTransform.rect.center));
        return new Vector2(screen.x, screen.y);
    }

    /// <summary>
    /// Hides the base method, so that an object opened or reopened from this class also gets its
    /// near clip plane set.
    /// </summary>
    private new void OpenAndWait(string code)
    {
        base.OpenAndWait(code);
        // The stage's 3D camera sees the palm-sized model from a fifth of a unit.
        MainCamera.nearClipPlane = ViewerStageScene.ViewerNearClip;
    }

    private void OpenForEditing()
    {
        OpenAndWait(Code);
        Editor.StartEditingLabels();
        Host.Step();
    }

    private void Press(Vector2 at)
    {
        // Moving before pressing puts the press at the wanted point, and the step lets the editor
        // handle it before a test reads annotationIndex or headReference.
        input.MoveMouse(at).PressMouse();
        Host.Step();
    }

    private void Release()
    {
        input.ReleaseMouse();
        Host.Step();
    }

    [Fact]
    public void The_edit_button_starts_editing_and_a_second_press_saves_and_ends_it()
    {
        OpenAndWait(Code);

        Viewer.OnEditButtonPressed();
        Assert.True(Editor.isEditingLabels);
        Viewer.OnEditButtonPressed();

        Assert.False(Editor.isEditingLabels);
        Assert.Contains(EngineLog, line => line.Message == "AnnotationEditControl:StartEditingLabels");
        Assert.Contains(EngineLog, line => line.Message == "AnnotationEditControl:EndEditingLabels");
        // The save is reported after editing has already ended, so the log is polled over further
        // frames instead of being checked at once.
        StepUntil(() => Content.Infos.Any(line => line.StartsWith("AddAnnotationsVertexInfoToLocal:[", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A horizontal drag of 100 pixels with the label 2 units from the camera must give 0.12 units.
    /// In ThreeD the label goes along the camera's right axis, while in Cube the same horizontal
    /// drag goes along its up axis.
    /// </summary>
    [Theory]
    [InlineData(ViewModeType.ThreeD, false)]
    [InlineData(ViewModeType.Cube, true)]
    public void A_hundred_pixel_drag_at_a_distance_of_two_moves_the_label_twelve_hundredths(ViewModeType mode, bool alongUp)
    {
        OpenForEditing();
        Press(ScreenPointOf(0));
        Assert.Equal(0, Editor.annotationIndex);
        Transform head = Editor.headReference!;
        Assert.Same(Container.labels[0].labelRoot!.transform, head);
        Transform camera = MainCamera.transform;
        // The label is put exactly 2 units ahead of the camera after the grab, so the expected
        // distance does not depend on where the sample's label sits.
        head.position = camera.position + camera.forward * 2f;
        Vector3 start = head.position;
        // The mode changes only after the press, so both rows grab the label in the same view and
        // differ just in how the move is applied.
        Modes.CurrentViewMode = mode;

        // The offset starts from the editor's own last position, which makes the difference it
        // sees exactly 100 pixels.
        input.MoveMouse(Editor.lastMousePos + new Vector2(100f, 0f));
        Host.Step();

        Vector3 moved = head.position - start;
        Vector3 axis = alongUp ? camera.up : camera.right;
        Assert.Equal(0.12f, Vector3.Dot(moved, axis), 4);
        // The length equals the part along the axis, so together the two checks rule out movement
        // along another axis.
        Assert.Equal(0.12f, moved.magnitude, 4);
    }

    [Fact]
    public void The_release_writes_the_place_into_the_record_and_a_release_without_a_grab_writes_nothing()
    {
        OpenForEditing();
        var record = Viewer.currentInfoMeta!;
        // The labels are kept as text, because a reference to the list would change along with the
        // record and the comparison would prove nothing.
        string before = RecordJson.ToJson(record.labels);

        // A point 2 pixels from the screen corner lies on no label, so this release has nothing
        // grabbed to write.
        Press(new Vector2(2f, 2f));
        Release();
        Assert.Equal(before, RecordJson.ToJson(record.labels));

        Press(ScreenPointOf(0));
        input.MoveMouse(Editor.lastMousePos + new Vector2(40f, -30f));
        Host.Step();
        // Read before the release, so the record is compared with the place the drag reached.
        Vector3 placed = Container.labels[0].labelRoot!.transform.localPosition;
        Release();

        // An index of -1 means that no label is held. Index 0 is the first label, so zero cannot
        // serve for that.
        Assert.Equal(-1, Editor.annotationIndex);
        Assert.Same(Viewer.CurrentObjectHelper, Container.parentSelectionHelperReference);
        Assert.True(record.labels[0].customLabelLocation);
        Assert.Equal(placed.ToVec3(), record.labels[0].labelLocation);
        // The second label was not dragged, so its flag must stay false; a release marks the
        // grabbed label alone.
        Assert.False(record.labels[1].customLabelLocation);
    }

    [Fact]
    public void Presses_on_nothing_on_the_title_label_or_on_a_label_outside_the_container_start_no_drag()
    {
        OpenForEditing();

        Press(new Vector2(2f, 2f));
        Release();
        Assert.Contains(EngineLog, line => line.Message == "AnnotationEditControl:nothing hit?");

        // The first label is made the title label for a moment, so the press does hit a panel but
        // must still be refused.
        Viewer.CurrentObjectHelper!.titleExpandlableLabel = Container.labels[0].labelReference;
        Press(ScreenPointOf(0));
        Assert.Equal(-1, Editor.annotationIndex);
        Release();
        // Cleared again so that the next refusal can come only from the label being absent from
        // the container's list.
        Viewer.CurrentObjectHelper.titleExpandlableLabel = null;

        // The label leaves the list but stays in the scene, so the pointer still hits it although
        // no index can be found for it.
        LabelObject loose = Container.labels[0];
        Container.labels.RemoveAt(0);
        Press(ScreenPointOf(loose));
        Assert.Equal(-1, Editor.annotationIndex);
        Assert.Null(Editor.headReference);
        Release();
        Assert.DoesNotContain(EngineLog, line => line.Message.StartsWith("AnnotationEditControl:Hit a label:", StringComparison.Ordinal));
        // One "nothing hit?" line in total, from the corner press: the other two presses hit a
        // panel and were turned down without that message.
        Assert.Single(EngineLog, line => line.Message == "AnnotationEditControl:nothing hit?");
    }

    [Fact]
    public void Closing_stores_the_owners_positions_in_the_cache_and_on_the_service_and_the_next_opening_puts_the_labels_there()
    {
        SignIn(Service.DemoId);
        Vector3 placed = OpenMoveAndClose();

        // The push to the service finishes some frames after the close, so the stored row is read
        // again until the flag turns true.
        StepUntilLong(() => ServiceLabel()["customLabelLocation"]!.GetValue<bool>());
        JsonNode stored = ServiceLabel()["labelLocation"]!;
        // The position has been through JSON as text, so it is compared to five decimals and not
        // for exact equality.
        Assert.Equal(placed.x, stored["x"]!.GetValue<float>(), 5);
        Assert.Equal(placed.y, stored["y"]!.GetValue<float>(), 5);
        Assert.True(CachedLabel()["customLabelLocation"]!.GetValue<bool>());

        // Opening the object again builds its labels from stored data, which shows that the saved
        // place is also applied and not merely kept.
        OpenAndWait(Code);
        Vector3 reopened = Container.labels[0].labelRoot!.transform.localPosition;
        Assert.Equal(placed.x, reopened.x, 5);
        Assert.Equal(placed.y, reopened.y, 5);
        Assert.Equal(placed.z, reopened.z, 5);
    }

    [Fact]
    public void Another_users_saved_labels_stay_in_the_cache_and_never_reach_the_service()
    {
        // Taken before the stranger signs in, so that a change made at a later point in the test
        // would show.
        string before = ServiceRecord();
        SignIn(Service.StrangerId());
        OpenForEditing();
        // The override has to be available before it is toggled, since a toggle without it leaves
        // editing disallowed.
        Editor.debugOverrideAvailable = true;
        Editor.ToggleAllowedToEditLabels();
        Vector3 placed = MoveFirstLabel();

        // OpenForEditing has already started the edit, so this press is the one that saves and
        // ends it.
        Viewer.OnEditButtonPressed();
        StepUntil(() => Content.Infos.Any(line => line == "AddAnnotationsVertexInfoToLocal:Attempt to push to server"));
        // The extra frames give a push time to arrive; comparing right away could pass merely
        // because nothing had been sent yet.
        StepSome();

        Assert.Equal(before, ServiceRecord());
        JsonNode cached = CachedLabel();
        Assert.True(cached["customLabelLocation"]!.GetValue<bool>());
        Assert.Equal(placed.x, cached["labelLocation"]!["x"]!.GetValue<float>(), 5);
    }

    [Fact]
    public void Closing_an_object_the_user_does_not_own_discards_the_edit()
    {
        SignIn(Service.StrangerId());
        OpenForEditing();
        // Editing mode can be entered, and a label dragged, without the right to edit; that right
        // matters when the object is closed.
        Assert.False(Editor.CanEditLabels);
        MoveFirstLabel();

        Viewer.OnCloseButtonPressed();
        Host.Step();

        Assert.False(Editor.isEditingLabels);
        // A missing log line proves something only after a save has had frames in which to appear.
        StepSome();
        Assert.DoesNotContain(Content.Infos, line => line.StartsWith("AddAnnotationsVertexInfoToLocal:", StringComparison.Ordinal));
    }

    private BrowserManager Browser { get; set; } = null!;

    /// <summary>Signs the user in; the user's own objects reach the browser from the service's lists.</summary>
    private void SignIn(string userId)
    {
        var account = new GameObject("Account").AddComponent<SignedInAccount>();
        // The identity and token are set before the host steps, so the components started by that
        // step find a complete account.
        account.userId = userId;
        account.token = Service.NewSessionToken(userId);
        Browser = new GameObject("Browser").AddComponent<BrowserManager>();
        Browser.pages = new AbsentBrowserPages();
        var users = new GameObject("Users").AddComponent<DatabaseUserIO>();
        Host.Step();
        StepUntil(() => users.isUserAccountActive);
        // The demo user owns the sample object, so its code appearing in myObjects shows that the
        // lists have arrived. For another user that code would not come and the wait would not
        // end, so some frames are run instead.
        if (userId == Service.DemoId)
            StepUntil(() => Browser.myObjects.Contains(Code));
        else
            StepSome();
    }

    private Vector3 MoveFirstLabel()
    {
        Press(ScreenPointOf(0));
        input.MoveMouse(Editor.lastMousePos + new Vector2(60f, 45f));
        Host.Step();
        Release();
        // The position is read after the release, which is the value the later checks expect to
        // find in the cache or on the service.
        return Container.labels[0].labelRoot!.transform.localPosition;
    }

    private Vector3 OpenMoveAndClose()
    {
        OpenForEditing();
        Assert.True(Editor.CanEditLabels);
        Vector3 placed = MoveFirstLabel();
        Viewer.OnCloseButtonPressed();
        Host.Step();
        Assert.False(Editor.isEditingLabels);
        return placed;
    }

    /// <summary>
    /// Queries the database afresh on each call, so a polling test sees a write as soon as it is
    /// there.
    /// </summary>
    private string ServiceRecord() => Service.Scalar($"SELECT info_json FROM objects WHERE code = '{Code}';")!;

    private JsonNode ServiceLabel() => JsonNode.Parse(ServiceRecord())!["labels"]![0]!;

    private static JsonNode CachedLabel() => JsonNode.Parse(File.ReadAllText(CacheFileOf(Code)))!["labels"]![0]!;

    private sealed class SignedInAccount : Behaviour, IContentAccount
    {
        public string userId = "";
        public string token = "";

        public string UserID => userId;

        public string SessionToken => token;
    }

    [Fact]
    public void The_debug_override_allows_editing_any_object_only_where_the_build_offers_it()
    {
        var line = new GameObject("DebugLine");
        var control = line.AddComponent<DebugLabelEditingButtonControl>();
        control.labelEditingStateDisplay = line.AddComponent<Tavlo.Engine.UI.Text>();
        Host.Step();
        Assert.False(Editor.CanEditLabels);
        Assert.Equal("Can't edit labels", control.labelEditingStateDisplay.text);

        // A press while the override is unavailable must not flip a hidden switch: if it did, the
        // next press, made with the override available, would turn editing off again and the last
        // checks would fail.
        Editor.debugOverrideAvailable = false;
        control.ToggleLabelEditing();
        Assert.False(Editor.CanEditLabels);

        Editor.debugOverrideAvailable = true;
        control.ToggleLabelEditing();
        Assert.True(Editor.CanEditLabels);
        Assert.Equal("Allowed to edit labels", control.labelEditingStateDisplay.text);
    }

    [Fact]
    public void The_debug_control_hides_itself_without_a_label_editor()
    {
        // The editor is destroyed at once, so it is already gone when the control is added and
        // looks for it.
        EngineObject.DestroyImmediate(Editor.gameObject);
        var line = new GameObject("DebugLine");
        line.AddComponent<DebugLabelEditingButtonControl>();
        Host.Step();

        Assert.False(line.activeSelf);
    }
}
