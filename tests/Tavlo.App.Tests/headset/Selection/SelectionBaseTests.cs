/*
 * Checks how SelectionHelper and SelectionManager keep the current selection between them. Each
 * test gets a fresh HeadlessHost, one manager and two selectable objects, selects through the
 * helper or the manager, and reads back the manager's current object and helper. RecordingMenu
 * takes the place of the object menu and lists its on and off calls, so a test can tell a silent
 * change of selection from one that reaches the menu.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Selection;

/// <summary>The base selection manager and selection data, with an object menu that records its switches.</summary>
public sealed class SelectionBaseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the objects for a and b
    /// are created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SelectionManager manager;
    private readonly RecordingMenu menu = new();
    private readonly SelectionHelper a = new GameObject("A").AddComponent<SelectionHelper>();
    private readonly SelectionHelper b = new GameObject("B").AddComponent<SelectionHelper>();

    public SelectionBaseTests()
    {
        Debug.writeToConsole = false;
        manager = new GameObject("Selection").AddComponent<SelectionManager>();
        manager.objectMenu = menu;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Selecting_the_selected_object_again_clears_the_selection_without_hiding_the_menu()
    {
        a.OnSelect();
        Assert.Same(a.gameObject, manager.currentSelectedObject);
        Assert.Same(a, manager.CurSelectionHelper);
        a.OnSelect();
        Assert.Null(manager.currentSelectedObject);
        Assert.Null(manager.currentSelectedHelper);
        // An empty list means that neither EnableObjectPanel nor ShowFor was called, on selecting
        // or on clearing.
        Assert.Empty(menu.Switches);
    }

    [Fact]
    public void Selecting_another_object_leaves_it_selected()
    {
        manager.SelectObject(a);
        manager.SelectObject(b);
        Assert.Same(b.gameObject, manager.currentSelectedObject);
        Assert.Same(b, manager.currentSelectedHelper);
        Assert.Empty(menu.Switches);
    }

    [Fact]
    public void Deselecting_hides_the_menu_only_with_a_selection_and_keeps_it_recorded()
    {
        manager.Deselect();
        Assert.Empty(menu.Switches);

        manager.SelectObject(a);
        // Called on the selected object itself, this sends one false to the menu, yet the manager
        // still holds a afterwards.
        a.DeselectOthers();
        Assert.Equal([false], menu.Switches);
        Assert.Same(a, manager.currentSelectedHelper);
        Assert.Same(a.gameObject, manager.currentSelectedObject);
    }

    [Fact]
    public void A_null_selection_is_refused_and_changes_nothing()
    {
        var errors = new List<string>();
        void Listen(string message, string trace, LogType type)
        {
            if (type == LogType.Error)
                errors.Add(message);
        }
        Application.logMessageReceived += Listen;
        try
        {
            manager.SelectObject(a);
            manager.SelectObject(null!);
        }
        finally
        {
            // The event is static, so a listener left on it would go on collecting messages from
            // later tests, even when an assertion or call above throws.
            Application.logMessageReceived -= Listen;
        }
        Assert.Contains("selected is somehow null", errors);
        Assert.Same(a, manager.currentSelectedHelper);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var second = new GameObject("Second").AddComponent<SelectionManager>();
        host.Step();
        Assert.Same(manager, SelectionManager.Instance);
        // The reference itself is not null. The comparison holds because the engine's == reports a
        // destroyed object as null, which is why Assert.Null is not used.
        Assert.True(second == null);
    }

    [Fact]
    public void New_selection_data_has_its_defaults()
    {
        Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), a.actualSize);
        Assert.Equal(Vector3.one, a.boundingSize);
        Assert.Equal(Vector3.zero, a.floorPos);
        Assert.Equal(Vector3.zero, a.originalObjectScale);
        Assert.Equal("", a.displayName);
    }

    /// <summary>
    /// Both switching methods write to the one list, ShowFor as true, so the list keeps the order
    /// of calls across the two.
    /// </summary>
    private sealed class RecordingMenu : IObjectMenu
    {
        public List<bool> Switches { get; } = new();
        public Transform? EditButtonRow => null;
        public Transform? PanelButtonRow => null;
        public GazeableUIObject? CloseButton => null;
        public GazeableUIObject? DeleteButton => null;
        public Canvas? MenuCanvas => null;
        public void EnableObjectPanel(bool enable) => Switches.Add(enable);
        public void ShowFor(SelectionHelper selected) => Switches.Add(true);
        public void SetObjectInformation(string title, string description)
        {
        }
    }
}
