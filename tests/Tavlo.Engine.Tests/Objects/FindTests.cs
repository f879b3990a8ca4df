/*
 * Checks which objects each kind of lookup returns, with inactive objects as the main dividing
 * line. Probe is an empty behaviour that serves only as a type to search for. The tests build
 * small hierarchies, switch parts of them off, and compare searches by type, relation, name, path
 * and tag; the last test covers the layer table and its bit masks.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Objects;

public class FindTests : EngineTest
{
    class Probe : Behaviour
    {
    }

    [Fact]
    public void Find_by_type_sees_inactive_objects_only_when_asked()
    {
        var active = new GameObject("active").AddComponent<Probe>();
        var hiddenParent = new GameObject("hidden");
        hiddenParent.SetActive(false);
        var underHidden = new GameObject("under").AddComponent<Probe>();
        // This probe's own object stays switched on; it becomes inactive only through its hidden
        // parent.
        underHidden.transform.SetParent(hiddenParent.transform);
        var disabled = new GameObject("disabled").AddComponent<Probe>();
        disabled.enabled = false;

        // Activity of the object decides, not the component's enabled flag, so the disabled probe
        // is found. Results come in creation order.
        Assert.Equal(new[] { active, disabled }, EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { active, underHidden, disabled }, EngineObject.FindObjectsOfType<Probe>(true));
        Assert.Equal(3, EngineObject.FindObjectsByType<Probe>(FindObjectsInactive.Include, FindObjectsSortMode.InstanceID).Length);
        Assert.Same(active, EngineObject.FindFirstObjectByType<Probe>(FindObjectsInactive.Include));
        Assert.Same(active, EngineObject.FindObjectOfType<Probe>());
        Assert.Contains(hiddenParent, EngineObject.FindObjectsOfType<GameObject>(true));
        Assert.DoesNotContain(hiddenParent, EngineObject.FindObjectsOfType<GameObject>());

        EngineObject.Destroy(active.gameObject);
        host.Step();
        // The first match is gone after the step, so the search moves on to the next active one,
        // which is the disabled probe.
        Assert.Same(disabled, EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Component_lookups_in_children_and_parents_respect_inactive()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(true));
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        // The upward search starts at the probe's own object. Including inactive ones it stops at
        // the child; without them it passes the child and reaches the root.
        Assert.Same(child.transform, probe.GetComponentInParent<Transform>(true));
        Assert.Same(root.transform, probe.GetComponentInParent<Transform>());
        Assert.Equal(2, probe.GetComponentsInParent<Transform>(true).Length);
        Assert.True(child.TryGetComponent<Probe>(out _));
        Assert.False(root.TryGetComponent<Probe>(out _));
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_active_objects()
    {
        var panel = new GameObject("Panel");
        var button = new GameObject("Button");
        button.transform.SetParent(panel.transform);
        button.tag = "Target";
        var hidden = new GameObject("Hidden") { tag = "Target" };
        hidden.SetActive(false);

        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("Panel/Button"));
        Assert.Same(button, GameObject.Find("/Panel/Button"));
        // A leading slash anchors the path at the top level, and Button sits under Panel.
        Assert.Null(GameObject.Find("/Button"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal(new[] { button }, GameObject.FindGameObjectsWithTag("Target"));
        Assert.True(button.CompareTag("Target"));
        Assert.Equal("Untagged", panel.tag);
    }

    [Fact]
    public void Layers_by_number_and_by_name()
    {
        LayerMask.SetLayerName(8, "Gizmo");
        var go = new GameObject("g") { layer = LayerMask.NameToLayer("Gizmo") };
        Assert.Equal(8, go.layer);
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // Each name contributes one bit: 32 for layer 5 and 256 for layer 8, so the mask is 288.
        Assert.Equal((1 << 5) | (1 << 8), LayerMask.GetMask("UI", "Gizmo"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        // A layer that does not fit a 32-bit mask is rejected and the previous value stays.
        go.layer = 40;
        Assert.Equal(8, go.layer);
    }
}
