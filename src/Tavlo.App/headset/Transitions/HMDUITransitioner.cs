/*
 * Base for UI elements that have one layout in the headset and another on the phone. Enabling the
 * component starts Initialise, which waits until the object is active, takes over the anchor
 * overrides, subscribes to dimension changes and lays the element out one frame later. From then
 * on each dimension message leads to TransitionUIElement, which subclasses extend by calling the
 * base version first. The subscription lasts until OnDestroy, so an element that has switched
 * itself off still follows the dimension.
 */
using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Transitions;

/// <summary>
/// Lays a UI element out again whenever the display dimension changes: the headset's anchors and rotation, or the
/// phone's anchors (the headset's when the phone has none of its own). The element may switch itself off after
/// its first layout, so a headset-only part starts hidden.
/// </summary>
public class HMDUITransitioner : Behaviour
{
    public const string DimensionEvent = "OnDimensionChanged";

    public Vector2 hmdMinAnchorOverride;
    public Vector2 hmdMaxAnchorOverride;
    /// <summary>
    /// Holds the phone's minimum and maximum anchor on the x axis, as yAnchorOverride does for y;
    /// when both vectors are zero the phone counts as having no anchors of its own.
    /// </summary>
    public Vector2 xAnchorOverride;
    public Vector2 yAnchorOverride;
    public bool shouldStartOff = true;
    public Quaternion localRotationHMD = Quaternion.identity;
    public Vector2 anchorMinHMD;
    public Vector2 anchorMaxHMD;
    public Vector2 anchorMinPhone;
    public Vector2 anchorMaxPhone;
    public RectTransform? rectTransform;
    public bool hasInitialized;

    private Coroutine? initialising;
    private bool listening;

    protected static bool InHeadset => DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;

    protected override void OnEnable() => Create();

    /// <summary>Runs when the component comes alive and on each enabling until it has laid itself out once.</summary>
    protected virtual void Create()
    {
        if (!hasInitialized && initialising == null)
            initialising = StartCoroutine(Initialise());
    }

    private IEnumerator Initialise()
    {
        yield return new WaitUntil(() => gameObject.activeInHierarchy);
        // Remembers whether this is the first layout, since only that one may switch the object
        // off at the end.
        bool wasInitialised = hasInitialized;
        if (!hasInitialized)
        {
            anchorMinHMD = hmdMinAnchorOverride;
            anchorMaxHMD = hmdMaxAnchorOverride;
            if (!IsZero(xAnchorOverride) || !IsZero(yAnchorOverride))
            {
                // The overrides are stored per axis and the anchors per corner, so they are
                // regrouped: x (0.1, 0.9) and y (0, 0.5) become minimum (0.1, 0) and maximum (0.9,
                // 0.5).
                anchorMinPhone = new Vector2(xAnchorOverride.x, yAnchorOverride.x);
                anchorMaxPhone = new Vector2(xAnchorOverride.y, yAnchorOverride.y);
            }
            ListenForDimension();
        }
        yield return null;
        TransitionUIElement(InHeadset);
        if (RectTransform is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        initialising = null;
        if (!wasInitialised)
        {
            // Set before the object may be switched off, so that a later enabling finds the work
            // done and does not hide the element again.
            hasInitialized = true;
            gameObject.SetActive(!shouldStartOff);
        }
    }

    protected void ListenForDimension()
    {
        // Keeps the registration single, whether the call comes from Initialise or from a subclass
        // that replaces Create.
        if (listening)
            return;
        listening = true;
        TavloMessenger.AddListener<DimensionHandler.Dimension>(DimensionEvent, OnDimensionChanged);
    }

    protected override void OnDestroy()
    {
        if (listening)
            TavloMessenger.RemoveListener<DimensionHandler.Dimension>(DimensionEvent, OnDimensionChanged);
    }

    private void OnDimensionChanged(DimensionHandler.Dimension dimension)
    {
        if (this != null)
            TransitionUIElement(dimension == DimensionHandler.Dimension.HEADSET);
    }

    protected RectTransform? RectTransform => rectTransform ??= transform as RectTransform;

    public virtual void TransitionUIElement(bool hmd)
    {
        if (RectTransform is not { } rect)
            return;
        bool phoneOverride = !IsZero(xAnchorOverride) || !IsZero(yAnchorOverride);
        bool useHeadsetAnchors = hmd || !phoneOverride;
        rect.anchorMin = useHeadsetAnchors ? anchorMinHMD : anchorMinPhone;
        rect.anchorMax = useHeadsetAnchors ? anchorMaxHMD : anchorMaxPhone;
        // Any offset from the anchors is dropped on each change, so the anchors and pivot alone
        // decide the position.
        rect.anchoredPosition = Vector2.zero;
        rect.localRotation = hmd ? localRotationHMD : Quaternion.identity;
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>
    /// The limit applies to the squared length, so vectors shorter than 0.00001 count as zero.
    /// </summary>
    protected static bool IsZero(Vector2 vector) => vector.sqrMagnitude < 1e-10f;
}
