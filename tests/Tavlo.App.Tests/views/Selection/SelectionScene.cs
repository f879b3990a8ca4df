using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Selection;

/// <summary>
/// The modes scene with the selection core, the cursor and the touch manipulation. Selection and placement
/// events are written to <see cref="Events"/> as "Selected NAME", "DeSelected NAME" and "Placement on|off".
/// </summary>
public class SelectionScene : ModesScene
{
    public SelectionScene()
    {
        ViewSelectionHandler.ResetSelectionState();
        Selection = new GameObject("Selection").AddComponent<ViewSelectionHandler>();
        Cursor = new GameObject("Cursor").AddComponent<SelectionCursorHandler>();
        Manipulation = new GameObject("Manipulation").AddComponent<ViewModificationHandler>();
        TavloMessenger.AddListener<View>("ViewObjectSelected", view => Events.Add("Selected " + view.name));
        TavloMessenger.AddListener<View>("ViewObjectDeSelected", view => Events.Add("DeSelected " + view.name));
        TavloMessenger.AddListener<bool>("PlacementToggled", on => Events.Add("Placement " + (on ? "on" : "off")));
        Host.Step();
    }

    public ViewSelectionHandler Selection { get; }
    public SelectionCursorHandler Cursor { get; }
    public ViewModificationHandler Manipulation { get; }
    public List<string> Events { get; } = new();

    /// <summary>A displayed object: a unit box with a collider, a view-mode target and a view.</summary>
    public static (TestTarget Target, TestView View) CreateObject(string name, bool clonedCopy = false)
    {
        TestTarget target = TestTarget.Create(name);
        target.IsClonedCopy = clonedCopy;
        TestView view = target.gameObject.AddComponent<TestView>();
        return (target, view);
    }

    /// <summary>Opens the viewer in a mode with a main object that is selected, and forgets the events so far.</summary>
    public (TestTarget Target, TestView View) OpenWithMainObject(ViewModeType mode)
    {
        (TestTarget target, TestView view) = CreateObject("Main");
        Modes.SwitchViewMode(mode);
        Modes.SetViewModeTarget(target);
        ViewSelectionHandler.CurrentMainView = view;
        ViewSelectionHandler.MarkTargetAsSelected(target);
        Host.Step();
        Events.Clear();
        return (target, view);
    }

    /// <summary>A contact that hits the collider of <paramref name="target"/> from above.</summary>
    public static CombinedRaycastResult HitOn(Component target)
    {
        Vector3 above = target.transform.position + Vector3.up * 10f;
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(above, Vector3.down, out RaycastHit hit));
        return new CombinedRaycastResult { HitType = CombinedRaycastResultType.Physics, PhysicsHit = hit };
    }

    public static void Tap(CombinedRaycastResult hit) =>
        TavloMessenger.Broadcast("OnContactStart", Vector2.zero, hit);

    public override void Dispose()
    {
        ViewSelectionHandler.ResetSelectionState();
        base.Dispose();
    }
}
