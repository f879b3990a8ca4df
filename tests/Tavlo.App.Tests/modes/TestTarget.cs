/*
 * Backs the display and stamping interfaces with plain fields and counters, so a test can set how
 * the object behaves and afterwards read what was called on it. Create builds it from a cube
 * primitive, which supplies the renderer and collider that the members below look up.
 */
using Tavlo.App.Modes;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Modes;

/// <summary>A displayed object for the modes: a unit box with a collider that can be stamped and placed.</summary>
public sealed class TestTarget : Behaviour, IViewModeTarget, IStampable
{
    public bool visible;
    public bool duplicateOnPlace = true;
    public bool canStamp = true;
    public int stamps;
    /// <summary>
    /// Null unless a test assigns a list, and until then bounds updates are dropped.
    /// </summary>
    public List<Bounds>? boundsReceived;
    public GameObject? wireframe;
    public int placements;

    public static TestTarget Create(string name = "Target")
    {
        GameObject box = GameObject.CreatePrimitive(PrimitiveType.Cube);
        box.name = name;
        return box.AddComponent<TestTarget>();
    }

    public void ToggleGlobeVisibility(bool on) => visible = on;

    public void OnBoundsUpdates(Bounds bounds) => boundsReceived?.Add(bounds);

    public bool useOverridenBoundableMeshesList { get; set; }

    public List<Renderer> OverriddenBoundableMeshes { get; } = new();

    public List<Renderer> GenerateBoundableMeshesList() => new(GetComponentsInChildren<Renderer>());

    public Renderer[] BoundableMeshExclusions { get; set; } = [];

    public GameObject? GetWireFrameRepresentation() => wireframe;

    public GameObject GetObjectUIParent() => gameObject;

    /// <summary>
    /// Looked up at each access, so it is null once the collider is gone.
    /// </summary>
    public Collider? SelectionCollider => GetComponent<Collider>();

    public float PlaceOffset => 0f;

    public IStampable? CreateCloneForStamping()
    {
        // Instantiating the component duplicates its whole game object and returns the copy's
        // component. The mark is set on the copy alone, so the source does not count as a clone.
        TestTarget copy = Instantiate(this);
        copy.IsClonedCopy = true;
        return copy;
    }

    public bool IsClonedCopy { get; set; }

    public bool CanStamp { get => canStamp; set => canStamp = value; }

    public bool DuplicateOnPlace { get => duplicateOnPlace; set => duplicateOnPlace = value; }

    public bool ShouldScaleByDistance => false;

    public void OnStamp() => stamps++;

    public void OnPlace() => placements++;
}
