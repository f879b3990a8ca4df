/*
 * Moves the content with the pointer during a drag and, on release, lets a coroutine carry it to
 * an item. Both kinds of glide run through Glide: OnEndDrag passes no index, so FlickTarget picks
 * one from the last drag movement, while ScrollToIndex passes an index and gets a timed move.
 * StopGlide runs before a new drag or a requested scroll, so that an older glide does not compete
 * for the content's position. SetIndex uses no coroutine and places the content at once.
 */
using System.Collections;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>
/// A paged strip of items (the children of <see cref="content"/>) that glides, on release, to the item that then
/// sits at the view's centre; a flick goes one item further than the nearest.
/// </summary>
public class TAVLOSnappingScrollView : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum ScrollOrientation { Horizontal = 0, Vertical = 1 }

    private const float StandInForNoSpeed = 0.001f;

    private RectTransform? m_RectTransform;
    public bool m_AllowInput = true;
    public RectTransform? content;
    public ScrollOrientation scrollOrientation = ScrollOrientation.Horizontal;
    /// <summary>
    /// Serves as seconds per item in Glide: at 2, a requested scroll across three items lasts six
    /// seconds.
    /// </summary>
    public float autoScrollSpeedItemsPerSecond = 1f;
    public float snappingSpeedInSeconds = 0.5f;
    public float scrollThreshhold = 0.125f;
    public float dragonForce;
    public bool isScrolling;
    public Coroutine? doScrollingCorroutineRef;
    public UIEvent onScrollingStart = new();
    public UIEvent onScrollingFinished = new();

    public RectTransform View => m_RectTransform ??= (RectTransform)transform;

    public bool AllowInput
    {
        get => m_AllowInput;
        set => m_AllowInput = value;
    }

    public int Count => content == null ? 0 : content.childCount;

    private bool Horizontal => scrollOrientation == ScrollOrientation.Horizontal;

    /// <summary>The item nearest to the view's centre along x; the first on a tie, −1 without items.</summary>
    public int CurrentIndex
    {
        get
        {
            if (Count == 0) return -1;
            float viewX = content!.InverseTransformPoint(View.position).x;
            int nearest = 0;
            float best = float.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                float difference = Math.Abs(content.GetChild(i).localPosition.x - viewX);
                if (difference < best)
                {
                    best = difference;
                    nearest = i;
                }
            }
            return nearest;
        }
    }

    public void ScrollToIndex(int index)
    {
        if (Count == 0) return;
        index = Math.Clamp(index, 0, Count - 1);
        StopGlide();
        doScrollingCorroutineRef = StartCoroutine(Glide(index));
        onScrollingStart.Invoke();
    }

    /// <summary>Places the content at once so that the item sits at the view's centre.</summary>
    public void SetIndex(int index)
    {
        if (content == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (content.rect.width == 0f) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (Count == 0) return;
        float distance = CalculateDistance(Math.Clamp(index, 0, Count - 1));
        content.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, distance, content.rect.width);
    }

    /// <summary>The offset of the content's left edge from the view's that centres the item.</summary>
    public float CalculateDistance(int index)
    {
        // With the pivot in the middle, adding half the width turns an item's localPosition into
        // its distance from the left edge. For a view 400 wide and content 1000 wide, an item at
        // 100 lies 600 from that edge, so the result is 200 - 600 = -400.
        content!.pivot = new Vector2(0.5f, 0.5f);
        content.anchorMin = new Vector2(0f, content.anchorMin.y);
        content.anchorMax = new Vector2(0f, content.anchorMax.y);
        return View.rect.width / 2f - (content.GetChild(index).localPosition.x + content.rect.width / 2f);
    }

    /// <summary>
    /// Count is above zero only with content assigned, so the drag handlers need no null check of
    /// their own. ScrollToIndex does not ask m_AllowInput, so code can scroll while input is off.
    /// </summary>
    private bool HandlesInput => m_AllowInput && Count > 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!HandlesInput) return;
        StopGlide();
        onScrollingStart.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!HandlesInput) return;
        dragonForce = Horizontal ? eventData.delta.x : eventData.delta.y;
        Vector3 position = content!.localPosition;
        if (Horizontal) position.x += dragonForce;
        else position.y += dragonForce;
        content.localPosition = position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!HandlesInput) return;
        doScrollingCorroutineRef = StartCoroutine(Glide(null));
    }

    /// <summary>
    /// Ends a glide without raising onScrollingFinished, so listeners can get a second start before
    /// a finish.
    /// </summary>
    private void StopGlide()
    {
        if (doScrollingCorroutineRef != null) StopCoroutine(doScrollingCorroutineRef);
        doScrollingCorroutineRef = null;
        isScrolling = false;
    }

    /// <summary>
    /// Turns the last drag movement into a share of the content's length, then into items; a
    /// fraction of at least scrollThreshhold rounds away from zero, a smaller one toward it. With
    /// five items over a length of 1000 and a threshold of 0.125, -40 gives -0.2 and goes one item
    /// onward, -20 gives -0.1 and stays, -300 gives -1.5 and goes two onward.
    /// </summary>
    private int FlickTarget()
    {
        float length = Horizontal ? content!.rect.width : content!.rect.height;
        float f = length == 0f ? 0f : Math.Clamp(dragonForce / length, -1f, 1f);
        float m = f * Count;
        float a = m - MathF.Truncate(m);
        float rounded = a > 0f
            ? (a >= scrollThreshhold ? MathF.Ceiling(m) : MathF.Floor(m))
            : (a <= -scrollThreshhold ? MathF.Floor(m) : MathF.Ceiling(m));
        return Math.Clamp(CurrentIndex - (int)rounded, 0, Count - 1);
    }

    private IEnumerator Glide(int? targetIndex)
    {
        int target = targetIndex ?? FlickTarget();
        Transform item = content!.GetChild(target);
        float distance = View.InverseTransformPoint(View.position).x - View.InverseTransformPoint(item.position).x;
        Vector3 start = content.localPosition;
        isScrolling = true;
        float step = Math.Abs(dragonForce) * 0.5f * Math.Sign(distance);
        float travelled = 0f;
        float speed = autoScrollSpeedItemsPerSecond == 0f ? StandInForNoSpeed : autoScrollSpeedItemsPerSecond;
        float duration = speed * Math.Abs(target - CurrentIndex);
        float elapsed = 0f;
        float itemLength = Count == 0 ? 0f : (Horizontal ? content.rect.width : content.rect.height) / Count;

        while (isScrolling)
        {
            yield return null;
            elapsed += Time.deltaTime;
            if (targetIndex == null)
            {
                travelled += FrameStep(step, distance, itemLength);
                // Looks one step ahead so that the glide lands on the item instead of passing it:
                // with distance -150 and step -20, reaching -140 already snaps to -150. The second
                // test covers frames in which FrameStep moved by its larger minimum.
                if (Beyond(travelled + step, distance) || Beyond(travelled, distance)) travelled = distance;
            }
            else
            {
                travelled = duration <= 0f ? distance : distance * Math.Clamp(elapsed / duration, 0f, 1f);
            }
            Vector3 position = start;
            if (Horizontal) position.x += travelled;
            else position.y += travelled;
            content.localPosition = position;
            // Exact equality can be reached because both branches finish on distance itself, not
            // on a sum close to it.
            if (travelled == distance) isScrolling = false;
        }
        // Cleared before the event, since a listener may call ScrollToIndex and the handle of that
        // new glide must not be wiped.
        doScrollingCorroutineRef = null;
        onScrollingFinished.Invoke();
    }

    /// <summary>
    /// The release's step, but never slower than one item per <see cref="snappingSpeedInSeconds"/>, so that a
    /// release without movement still reaches its item.
    /// </summary>
    private float FrameStep(float step, float distance, float itemLength)
    {
        // With items 200 long, 0.5 seconds and a frame of 0.02 seconds the minimum is 8. A
        // snapping time of zero or less makes it the whole distance, which ends the glide in one
        // frame.
        float minimum = snappingSpeedInSeconds > 0f ? itemLength * Time.deltaTime / snappingSpeedInSeconds : Math.Abs(distance);
        return Math.Abs(step) >= minimum ? step : minimum * Math.Sign(distance);
    }

    private static bool Beyond(float value, float distance) => distance >= 0f ? value > distance : value < distance;
}
