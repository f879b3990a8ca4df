/*
 * Drives one pedestal from three inputs: the stored start position gives the base its height, the
 * copy's bounds box gives the diameter, and the copy's underside gives the column top.
 * PedestalInitialSetup has to run first, because it finds the selection helper and sorts the
 * collider into box or capsule, which the other methods rely on. After that LateUpdate calls
 * FollowObject while the pedestal is in use and a view is selected. Each height change ends in
 * PedestalMinimumHeightCheck, which has the last word on whether the meshes show.
 */
using System.Collections;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>
/// The round base under a placed copy: its diameter follows the copy's footprint, it stays at the height where
/// the copy was placed, and its column reaches up to the copy's underside while the copy is selected. It sits
/// under the copy's scale root and starts hidden.
/// </summary>
public class PedestalControls : Behaviour
{
    /// <summary>
    /// FootprintDiameter multiplies by this and the collider divides by it again: a footprint of
    /// 0.3 gives a diameter of 3 and a capsule radius of 0.15.
    /// </summary>
    public const float DiameterPerFootprint = 10f;

    public Vector3 pedestalStartingPositionV3;
    public float pedestalDiameter = 1f;
    public float pedestalHeight = 1f;
    public bool usesUserSetDiameter;
    public Collider? pedestalCollider;
    public BoxCollider? pedestalColliderBox;
    public CapsuleCollider? pedestalColliderCapsule;
    public bool colliderIsBox;
    public Transform? pedestalPosition;
    public Transform? diameterControl;
    public Transform? heightControl;
    /// <summary>
    /// Compared with the world distance between the base and the column top, so scaling the copy
    /// does not change the limit.
    /// </summary>
    public float minimumSizeBeforePedestalDisappears = 0.0254f;
    public Renderer? pedestalMesh;
    public Renderer? shadowMesh;
    public float rendererBoundsSizeYHalf;
    public float adjustedHeight;
    public ObjectSelectionHelper? objectSelectionHelper;
    public bool isUsingPedestal;
    public bool delayedDeselect;

    private float m_UserSetDiameterOffset;

    public bool IsUsingPedestal => isUsingPedestal;

    /// <summary>
    /// Setting this also makes a later PedestalInitialSetup start from the given diameter instead
    /// of the measured footprint. It does not resize a pedestal that is already set up;
    /// PedestalResizeBase does that.
    /// </summary>
    public float UserSetDiameterOffset
    {
        get => m_UserSetDiameterOffset;
        set
        {
            m_UserSetDiameterOffset = value;
            usesUserSetDiameter = true;
        }
    }

    public void PedestalInitialSetup(GameObject? objectOnPedestal, Vector3 pedestalStartingPosition, float height, bool startEnabled)
    {
        Debug.Log("PedestalInitialSetup");
        objectSelectionHelper = transform.parent != null
            ? transform.parent.GetComponentInChildren<ObjectSelectionHelper>(true)
            : null;
        if (objectSelectionHelper != null)
            objectSelectionHelper.pedestalControls = this;
        pedestalStartingPositionV3 = pedestalStartingPosition;
        rendererBoundsSizeYHalf = objectSelectionHelper != null ? objectSelectionHelper.boundingSize.y * 0.5f : 0f;

        Physics.SyncTransforms();
        float computed = FootprintDiameter();
        // The result is at least half the copy's height whenever that half reaches the given
        // height: a half of 0.2 under height 0.5 gives 0.3, and a half of 0.4 under height 0.3
        // gives 0.4.
        adjustedHeight = rendererBoundsSizeYHalf < height ? height - rendererBoundsSizeYHalf : rendererBoundsSizeYHalf;

        pedestalColliderBox = pedestalCollider as BoxCollider;
        pedestalColliderCapsule = pedestalCollider as CapsuleCollider;
        colliderIsBox = pedestalColliderBox != null;
        Debug.Log(colliderIsBox ? "Pedestal Collider is a Box Collider" : "Pedestal Collider is a Capsule Collider");

        Debug.Log("set? " + usesUserSetDiameter + " " + m_UserSetDiameterOffset + " " + computed);
        PedestalResizeBase(usesUserSetDiameter ? m_UserSetDiameterOffset : computed);
        if (!usesUserSetDiameter || computed == 0f)
            StartCoroutine(DelayedSizing());

        // This runs before isUsingPedestal is set, so on a fresh component with a height control
        // the check inside it hides the meshes. With startEnabled they come back at a later height
        // refresh, normally the next LateUpdate.
        PedestalResizeHeight(adjustedHeight);
        ColliderSizeUpdate();

        isUsingPedestal = startEnabled;
        if (startEnabled)
        {
            delayedDeselect = true;
            return;
        }
        ShowMeshes(false);
        if (objectSelectionHelper?.shadowFloor is { } shadow && shadow)
        {
            // PedestalResizeHeight above has moved the shadow to the column top's height; an
            // unused pedestal needs it back on the floor.
            shadow.ResetYPosition();
            shadow.gameObject.SetActive(true);
        }
    }

    public void TogglePedestal() => SetPedestalActive(!isUsingPedestal);

    public void SetPedestalActive(bool usePedestal)
    {
        // The flag has to be set before FollowObject, whose height check reads it. That check may
        // hide the meshes again at once when the column is too short.
        isUsingPedestal = usePedestal;
        ShowMeshes(usePedestal);
        if (usePedestal)
            FollowObject();
        else if (objectSelectionHelper?.shadowFloor is { } shadow && shadow)
            shadow.ResetYPosition();
    }

    /// <summary>Raises the column top to a world height, keeping the base where the copy was placed.</summary>
    public void PedestalResizeHeight(float updatedPedestalHeight)
    {
        // The height is a world y, not a length above the base: with the base at 1 and a height of
        // 1.4 the column spans 0.4. The shadow is moved to the same height, and ResizeHeight then
        // applies the stored value.
        pedestalHeight = updatedPedestalHeight;
        if (objectSelectionHelper?.shadowFloor is { } shadow && shadow)
            shadow.OnYPositionUpdated(updatedPedestalHeight);
        ResizeHeight();
    }

    public void PedestalResizeHeight() => ResizeHeight();

    /// <summary>
    /// A column this short is not worth showing. Only a pedestal in use comes back, so that refreshing the
    /// height of one the user switched off never shows it again.
    /// </summary>
    public void PedestalMinimumHeightCheck()
    {
        if (heightControl == null)
            return;
        // A distance equal to the limit still counts as too short: at 0.0254 a gap of 0.02 hides
        // the meshes and a gap of 0.03 shows them, provided the pedestal is in use.
        bool tooShort = minimumSizeBeforePedestalDisappears >= heightControl.position.y - transform.position.y;
        ShowMeshes(!tooShort && isUsingPedestal);
    }

    public void PedestalRotate(Quaternion updatedRotation) => transform.rotation = updatedRotation;

    public void PedestalReposition()
    {
        if (pedestalPosition != null)
            pedestalPosition.position = pedestalStartingPositionV3;
    }

    /// <summary>
    /// The new position is stored as well as applied, because each later ResizeHeight takes the
    /// base's y from the stored value and would otherwise pull the base back to the old height.
    /// </summary>
    public void PedestalReposition(Vector3 updatedPosition)
    {
        pedestalStartingPositionV3 = updatedPosition;
        PedestalReposition();
    }

    public void PedestalResizeBase()
    {
        Debug.Log("Reset: " + pedestalDiameter);
        ApplyDiameter();
    }

    public void PedestalResizeBase(float updatedDiameter)
    {
        Debug.Log("SetDiameter: " + updatedDiameter);
        pedestalDiameter = updatedDiameter;
        ApplyDiameter();
    }

    /// <summary>The collider matches the base and the column; a capsule's height is in the copy's scaled units.</summary>
    public void ColliderSizeUpdate()
    {
        // Half the column top's local y is the middle of the column, since the column starts at
        // the local origin.
        float columnCentre = heightControl != null ? heightControl.localPosition.y * 0.5f : 0f;
        Vector3 centre = new(transform.localPosition.x, columnCentre, transform.localPosition.z);
        if (colliderIsBox && pedestalColliderBox != null)
        {
            float meshHeight = pedestalMesh != null ? pedestalMesh.localBounds.size.y : 0f;
            pedestalColliderBox.size = new Vector3(pedestalDiameter / DiameterPerFootprint, meshHeight, pedestalDiameter / DiameterPerFootprint);
            pedestalColliderBox.center = centre;
        }
        else if (pedestalColliderCapsule != null)
        {
            // The capsule sits under the scale root, so the world height is divided by that scale:
            // 0.6 at scale 0.5 gives 1.2. At a scale near zero the earlier height stays.
            float scale = objectSelectionHelper?.scaleRoot is { } root ? root.localScale.x : 1f;
            if (MathF.Abs(scale) > 1e-10f)
                pedestalColliderCapsule.height = pedestalHeight / scale;
            pedestalColliderCapsule.radius = pedestalDiameter * 0.5f / DiameterPerFootprint;
            pedestalColliderCapsule.center = centre;
        }
    }

    /// <summary>Called by the selection manager; a pedestal that started on forgets its pending deselect.</summary>
    public void OnObjectSelected(ObjectSelectionHelper? selected)
    {
        if (delayedDeselect)
            delayedDeselect = false;
    }

    public void OnObjectDeselected(ObjectSelectionHelper? deselected)
    {
    }

    protected override void LateUpdate() => UpdatePedestalHeight();

    public void UpdatePedestalHeight()
    {
        if (ViewSelectionHandler.CurrentSelectedView == null || !isUsingPedestal)
            return;
        FollowObject();
    }

    /// <summary>
    /// Ten times the larger horizontal side of the copy's bounds box in the world. The size is turned into the
    /// world as a vector, not as a point, so the copy's place on the floor does not change its pedestal.
    /// </summary>
    public float FootprintDiameter()
    {
        Transform? root = objectSelectionHelper?.loadedObjectRoot;
        BoxCollider? box = root != null ? root.GetComponent<BoxCollider>() : null;
        if (root == null || box == null)
            return 0f;
        // A turned or mirrored root can give negative components, hence the absolute values below.
        // An unturned, unscaled box of 0.2 by 0.5 on the floor gives a diameter of 5.
        Vector3 size = root.TransformVector(box.size);
        Debug.Log("Size: " + box.size + " Bounds Size: " + box.bounds.size + " Extents: " + box.bounds.extents);
        return MathF.Max(MathF.Abs(size.x), MathF.Abs(size.z)) * DiameterPerFootprint;
    }

    /// <summary>
    /// Measures the footprint again two frames after setup and replaces the diameter set there. The
    /// box is switched on for one frame in between and is left off at the end, whatever its state
    /// was before.
    /// </summary>
    private IEnumerator DelayedSizing()
    {
        yield return null;
        BoxCollider? box = objectSelectionHelper?.loadedObjectRoot is { } root ? root.GetComponent<BoxCollider>() : null;
        if (box != null)
            box.enabled = true;
        yield return null;
        if (box != null)
            box.enabled = false;
        PedestalResizeBase(FootprintDiameter());
    }

    private void FollowObject()
    {
        if (objectSelectionHelper == null)
            return;
        // The height goes first, because ColliderSizeUpdate below reads both the stored height and
        // the column top's local position that this call changes.
        PedestalResizeHeight(objectSelectionHelper.bottomYPos);
        if (objectSelectionHelper.rotationRoot != null)
            PedestalRotate(objectSelectionHelper.rotationRoot.rotation);
        ColliderSizeUpdate();
    }

    private void ResizeHeight()
    {
        // The base moves before the column top: where the top is a child of the base, moving the
        // base carries it along, and its world height has to be set after that.
        Vector3 own = transform.position;
        transform.position = new Vector3(own.x, pedestalStartingPositionV3.y, own.z);
        if (heightControl != null)
        {
            Vector3 top = heightControl.position;
            heightControl.position = new Vector3(top.x, pedestalHeight, top.z);
        }
        PedestalMinimumHeightCheck();
    }

    private void ApplyDiameter()
    {
        // Only x and z follow the diameter, so a wider base does not get thicker.
        if (diameterControl != null)
            diameterControl.localScale = new Vector3(pedestalDiameter, 1f, pedestalDiameter);
    }

    private void ShowMeshes(bool show)
    {
        if (pedestalMesh != null)
            pedestalMesh.enabled = show;
        if (shadowMesh != null)
            shadowMesh.enabled = show;
    }
}
