/*
 * Places, turns, scales and shows the ground ring for the copy that SelectionManager holds as
 * selected. The operations work on the ring that currentSelectionRingType picks from
 * selectionRings, and do nothing when that slot is empty or its object is destroyed.
 * SetSelectionRingParent hangs the ring under another transform and remembers where it came from,
 * the position, match and OnChange methods keep it in step with the copy, and ResetSelectionRing
 * hands it back.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Headset;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Selection;

/// <summary>
/// The ring on the ground under the selected copy, a square or a circle: it follows the copy's position,
/// turn and scale, and goes back to its own parent when the selection ends.
/// </summary>
public class SelectionEffectManager : Behaviour
{
    public const float InitialSize = 12.5f;

    public SelectionRingType currentSelectionRingType = SelectionRingType.Square;
    public Transform?[] selectionRings = new Transform?[2];
    public Transform? selectionRingParent;
    /// <summary>
    /// Indexed by ring type in the same order as selectionRings; a type beyond the end of the array
    /// gets InitialSize.
    /// </summary>
    public float[] initialSizes = [InitialSize, InitialSize];

    public static SelectionEffectManager? Instance { get; private set; }

    private Transform? Ring => RingOf(currentSelectionRingType);

    private float CurrentSize => SizeOf(currentSelectionRingType);

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered holder clears the reference, so destroying a duplicate leaves the
        // live instance in place.
        if (Instance == this)
            Instance = null;
    }

    public void UpdateSelectionRings(Transform?[] newRings) => selectionRings = newRings;

    public void ToggleSelectionRingVisibility(bool isVisible)
    {
        if (Ring is not { } ring)
            return;
        ring.GetComponent<InverseScalingRig>()?.UpdateScaleRatio();
        ring.gameObject.SetActive(isVisible);
    }

    public void SetSelectionRingPosition(Vector3 position, Vector3 up)
    {
        if (Ring is not { } ring)
            return;
        ring.position = position;
        ring.localScale = Vector3.one * CurrentSize;
        // Applies the shortest turn from the ring's present up to the wanted one on top of its
        // rotation, so the ring tilts to the surface without its heading being reset.
        ring.rotation = Quaternion.FromToRotation(ring.up, up) * ring.rotation;
    }

    /// <summary>Turns and sizes the ring to the selected copy: its larger footprint side times the ring's size and the copy's scale.</summary>
    public void MatchSelectedObjectTransforms()
    {
        if (Ring is not { } ring || Selected is not { } copy)
            return;
        if (copy.rotationRoot != null)
            ring.rotation = copy.rotationRoot.rotation;
        float side = MathF.Max(copy.boundingSize.x, copy.boundingSize.z);
        Vector3 scale = copy.scaleRoot != null ? copy.scaleRoot.localScale : Vector3.one;
        // For a footprint of 2 by 3, a ring size of 12.5 and a copy scale of 0.5, each axis
        // becomes 0.5 * (3 * 12.5) = 18.75. The copy's height plays no part.
        ring.localScale = scale * (side * CurrentSize);
    }

    public void ResetSelectionRing()
    {
        Transform? ring = Ring;
        // If no parent was remembered, the ring's present parent counts as its home, and the reset
        // only clears the local pose.
        if (selectionRingParent == null)
        {
            if (ring == null)
                return;
            selectionRingParent = ring.parent;
        }
        if (ring == null)
            return;
        ring.SetParent(selectionRingParent, false);
        ring.localRotation = Quaternion.identity;
        ring.localPosition = Vector3.zero;
        ring.localScale = Vector3.one;
    }

    public void SetSelectionRingParent(Transform parent)
    {
        if (Ring is not { } ring)
            return;
        // Remembered only once: when the ring passes from one copy straight to the next, its
        // parent is the first copy, which must not be taken for its home.
        if (selectionRingParent == null)
            selectionRingParent = ring.parent;
        ring.SetParent(parent, true);
        ring.localRotation = Quaternion.identity;
    }

    public void SetFlootPosition(Vector3 floorPosition)
    {
        if (Ring is not { } ring)
            return;
        Vector3 at = ring.position;
        // Only the height changes; x and z stay with the ring.
        ring.position = new Vector3(at.x, floorPosition.y, at.z);
    }

    public void OnChangePosition(float deltaX, float deltaZ)
    {
        if (Ring is not { } ring || Selected?.scaleRoot is not { } root)
            return;
        // Read from the copy's scale root rather than summed from the deltas, so the ring cannot
        // drift away from the copy over many small moves.
        ring.position = new Vector3(root.position.x, ring.position.y, root.position.z);
    }

    public void OnChangeAltitude(float deltaY)
    {
        if (Selected is { } copy)
            SetFlootPosition(copy.floorPos);
    }

    public void OnChangeRotation(float deltaDegrees) => Ring?.Rotate(0f, -deltaDegrees, 0f, Space.Self);

    public void OnChangeScale(float delta)
    {
        if (Selected is { } copy)
            SetFlootPosition(copy.floorPos);
        // The delta is a factor on the present scale, not an amount to add: 1.1 makes the ring a
        // tenth larger.
        if (Ring is { } ring)
            ring.localScale *= delta;
    }

    /// <summary>
    /// Moves the look of the current ring onto the ring of the given shape, which then stands where the current
    /// one stood and shows as it did; the current shape stays the one the scene chose.
    /// </summary>
    public void SetSelectionType(SelectionRingType selectionRingType)
    {
        Transform? current = Ring, given = RingOf(selectionRingType);
        if (current == null || given == null || given == current)
            return;
        bool wasShown = current.gameObject.activeSelf;
        current.gameObject.SetActive(false);
        given.SetPositionAndRotation(current.position, current.rotation);
        // Divides out the current shape's size and applies the given one's: from 12.5 to 10 the
        // scale is multiplied by 0.8, and equal sizes leave it as it is.
        given.localScale = current.localScale * (SizeOf(selectionRingType) / CurrentSize);
        current.gameObject.SetActive(wasShown);
    }

    private static SelectionHelper? Selected =>
        SelectionManager.Instance?.currentSelectedHelper is { } helper && helper ? helper : null;

    private Transform? RingOf(SelectionRingType type)
    {
        int index = (int)type;
        // The length test allows an array shorter than the enum, and the second test on the ring
        // turns a destroyed object into null, so callers need only a null check.
        return index < selectionRings.Length && selectionRings[index] is { } ring && ring ? ring : null;
    }

    private float SizeOf(SelectionRingType type)
    {
        int index = (int)type;
        return index < initialSizes.Length ? initialSizes[index] : InitialSize;
    }
}
