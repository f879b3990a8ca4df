/*
 * Checks that instantiating copies a whole object tree and rewires it, so that the copy never
 * leans on its template for its own parts. BuildTemplate makes a card with one child, and its
 * Wiring component holds references to the card, the child and an object outside the tree. The
 * tests clone that card directly, through a component on its child, from the Resources registry
 * and while inactive. They then compare references, placement and the number of Awake calls.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.Engine.Tests.Objects;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// Holds the same kind of reference in several shapes (component, object, list, array), since
    /// each needs its own handling when copied. awakeCount is a public field, so its value is
    /// copied along with the rest.
    /// </summary>
    class Wiring : Behaviour
    {
        public Transform? childTransform;
        public Marker? childMarker;
        public GameObject? self;
        public GameObject? outside;
        public List<GameObject> items = new();
        public Marker[] markers = Array.Empty<Marker>();
        public int awakeCount;
        public int number;

        protected override void Awake() => awakeCount++;
    }

    class Marker : Behaviour
    {
        public string label = "";
    }

    /// <summary>
    /// The outside object is only stored, so null will do where a test does not look at it.
    /// </summary>
    static GameObject BuildTemplate(GameObject outside)
    {
        var root = new GameObject("card");
        var child = new GameObject("icon");
        child.transform.SetParent(root.transform);
        child.transform.localPosition = new Vector3(0f, 2f, 0f);
        var marker = child.AddComponent<Marker>();
        marker.label = "icon marker";
        var wiring = root.AddComponent<Wiring>();
        wiring.childTransform = child.transform;
        wiring.childMarker = marker;
        wiring.self = root;
        wiring.outside = outside;
        wiring.items.Add(child);
        wiring.markers = new[] { marker };
        wiring.number = 7;
        root.tag = "Card";
        root.layer = 5;
        return root;
    }

    [Fact]
    public void Copies_the_tree_and_points_internal_references_at_the_copies()
    {
        var outside = new GameObject("outside");
        var template = BuildTemplate(outside);
        var templateWiring = template.GetComponent<Wiring>()!;

        var copy = EngineObject.Instantiate(template);
        var wiring = copy.GetComponent<Wiring>()!;
        var copiedChild = copy.transform.GetChild(0);

        Assert.Equal("card(Clone)", copy.name);
        Assert.Equal("icon", copiedChild.name);
        Assert.Equal("Card", copy.tag);
        Assert.Equal(5, copy.layer);
        Assert.Equal(7, wiring.number);
        // References that point into the template's tree are redirected to the matching part of
        // the copy; the one to the outside object is kept as it is.
        Assert.Same(copiedChild, wiring.childTransform);
        Assert.Same(copiedChild.GetComponent<Marker>(), wiring.childMarker);
        Assert.Equal("icon marker", wiring.childMarker!.label);
        Assert.Same(copy, wiring.self);
        Assert.Same(outside, wiring.outside);
        // The list must be a new one: with a shared list, redirecting its items would also change
        // the template, which is checked again below.
        Assert.NotSame(templateWiring.items, wiring.items);
        Assert.Same(copiedChild.gameObject, Assert.Single(wiring.items));
        Assert.Same(wiring.childMarker, Assert.Single(wiring.markers));
        Assert.Same(template.transform.GetChild(0).gameObject, Assert.Single(templateWiring.items));
        // The copy starts from the template's count and then runs its own Awake once, so a
        // template at 1 gives a copy at 2.
        Assert.Equal(templateWiring.awakeCount + 1, wiring.awakeCount);
        Assert.NotEqual(templateWiring.GetInstanceID(), wiring.GetInstanceID());
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_placed_as_asked()
    {
        var template = BuildTemplate(new GameObject("outside"));
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(0f, 10f, 0f);

        // The marker sits on the child, yet the whole card is cloned and the position applies to
        // the card's root, in world space: y ends at 2, not at 2 above the parent's 10.
        var marker = EngineObject.Instantiate(template.GetComponentInChildren<Marker>()!, new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 90f, 0f), parent);
        var root = marker.transform.root;

        Assert.NotSame(template, marker.gameObject);
        Assert.Same(parent, root);
        var copy = parent.GetChild(0);
        Assert.True((copy.position - new Vector3(1f, 2f, 3f)).magnitude < 1e-4f);
        Assert.True((copy.eulerAngles - new Vector3(0f, 90f, 0f)).magnitude < 1e-3f);

        // By default the template's local position of zero is kept, which lands the copy on the
        // parent at y 10. Passing true keeps the world position, so the copy stays at the origin.
        var keptLocal = EngineObject.Instantiate(template, parent);
        Assert.True((keptLocal.transform.position - new Vector3(0f, 10f, 0f)).magnitude < 1e-4f);
        var keptWorld = EngineObject.Instantiate(template, parent, true);
        Assert.True(keptWorld.transform.position.magnitude < 1e-4f);
    }

    [Fact]
    public void Registered_templates_stay_inert_until_instantiated()
    {
        Resources.Register("Card", () => BuildTemplate(null!));
        var template = Resources.Load<GameObject>("Card")!;

        // The factory's result is kept, so a second load gives the same object.
        Assert.Same(template, Resources.Load<GameObject>("Card"));
        Assert.False(template.activeInHierarchy);
        Assert.Equal(0, template.GetComponent<Wiring>()!.awakeCount);
        // Even a search that includes inactive objects passes over a registered template, and its
        // Awake has not run.
        Assert.Empty(EngineObject.FindObjectsOfType<Wiring>(true));

        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.activeInHierarchy);
        // The template's count was 0, so this 1 comes from the copy's own Awake.
        Assert.Equal(1, copy.GetComponent<Wiring>()!.awakeCount);
        Assert.Same(copy.GetComponent<Wiring>(), Assert.Single(EngineObject.FindObjectsOfType<Wiring>()));
        Assert.Null(Resources.Load("Missing"));
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy()
    {
        var template = BuildTemplate(new GameObject("outside"));
        template.SetActive(false);
        var awakesOfTemplate = template.GetComponent<Wiring>()!.awakeCount;
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.activeSelf);
        // The count equals the template's because it was copied; Awake waits until the copy is
        // first activated, and then adds one.
        Assert.Equal(awakesOfTemplate, copy.GetComponent<Wiring>()!.awakeCount);
        copy.SetActive(true);
        Assert.Equal(awakesOfTemplate + 1, copy.GetComponent<Wiring>()!.awakeCount);
    }
}
