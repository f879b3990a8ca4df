/*
 * Stacks child rectangles from the top, the middle or the bottom of a group and sizes those that
 * ask for a share of the free height or for the full width. UpdateLayout runs the horizontal pass
 * and then the vertical one; each pass first calls its CalculateLayoutInput method, which fills
 * counted with the children that take part and records the measured size. The placing loops then
 * read counted, so its contents are good only for the pass that has just collected them.
 * JLayoutElement calls UpdateLayout when a child changes, and the group calls it when its own
 * rectangle does.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>
/// A vertical stack whose children bring their own paddings (<see cref="JLayoutElement"/>), may share the height
/// the others leave free or take the full width, and whose paddings can follow the screen's height.
/// </summary>
public class JVerticalLayoutGroup : UIBehaviour, ILayoutElement, ILayoutGroup
{
    private RectTransform? m_RectTRansform;
    private float widthMeasured;
    private float heightMeasured;
    public int layoutPriorityValue;
    public float m_Spacing;
    /// <summary>
    /// Read as 0 to 8, row by row: the remainder by 3 picks left, centre or right, while 0 to 2
    /// stack from the top, 3 to 5 around the middle and 6 to 8 from the bottom, so 5 is middle
    /// right.
    /// </summary>
    public int childAlignment;
    public Vector2 intendedScreenResolution = new(1080f, 1920f);
    public bool matchHeightRatioOfScreen;
    private readonly List<(JLayoutElement Element, RectOffset Padding)> counted = new();
    private readonly List<JLayoutElement> fillChildren = new();
    private bool updating;

    public RectTransform Rect => m_RectTRansform ??= (RectTransform)transform;

    public float spacing
    {
        get => m_Spacing;
        set => m_Spacing = value;
    }

    /// <summary>
    /// Minimum, preferred and flexible sizes are the same measured number, zero until the first
    /// measuring pass.
    /// </summary>
    public float minWidth => widthMeasured;
    public float preferredWidth => widthMeasured;
    public float flexibleWidth => widthMeasured;
    public float minHeight => heightMeasured;
    public float preferredHeight => heightMeasured;
    public float flexibleHeight => heightMeasured;
    public int layoutPriority => layoutPriorityValue;

    private float ScreenScale => Screen.height / intendedScreenResolution.y;

    public void ChangeChildAlignment(int alignment)
    {
        childAlignment = alignment;
        UpdateLayout();
    }

    /// <summary>Places the children on both axes and asks the engine for a rebuild of the group's rectangle.</summary>
    public void UpdateLayout()
    {
        // Resizing a child fires its dimension callback, which asks this group for another layout;
        // a nested run would loop and would clear counted while it is being enumerated.
        if (updating) return;
        updating = true;
        try
        {
            SetLayoutHorizontal();
            SetLayoutVertical();
            if (gameObject.activeInHierarchy) LayoutRebuilder.MarkLayoutForRebuild(Rect);
        }
        finally
        {
            updating = false;
        }
    }

    private void CollectChildren()
    {
        counted.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            // A child without settings gets a default element, so plain objects are stacked too.
            JLayoutElement element = child.GetComponent<JLayoutElement>() ?? child.gameObject.AddComponent<JLayoutElement>();
            if (element.ignoreLayout) continue;
            counted.Add((element, ScaledPadding(element.padding)));
        }
    }

    private RectOffset ScaledPadding(RectOffset padding)
    {
        // A copy either way, so scaling never alters the child's own padding. At a screen height
        // of 2400 against 1920 the factor is 1.25, and a padding of 10 becomes 12.5, which rounds
        // to the even 12.
        if (!matchHeightRatioOfScreen) return new RectOffset(padding.left, padding.right, padding.top, padding.bottom);
        float s = ScreenScale;
        return new RectOffset(Round(padding.left * s), Round(padding.right * s), Round(padding.top * s), Round(padding.bottom * s));
    }

    private static int Round(float value) => (int)Math.Round(value, MidpointRounding.ToEven);

    public void CalculateLayoutInputHorizontal()
    {
        CollectChildren();
        float widest = 0f, left = 0f, right = 0f;
        foreach ((JLayoutElement element, RectOffset padding) in counted)
        {
            widest = Math.Max(widest, element.Rect.rect.width);
            left += padding.left;
            right += padding.right;
        }
        widthMeasured = widest + left + right;
    }

    public void CalculateLayoutInputVertical()
    {
        float sum = 0f;
        for (int i = 1; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.activeSelf) sum += m_Spacing;
        CollectChildren();
        fillChildren.Clear();
        float top = 0f, bottom = 0f;
        foreach ((JLayoutElement element, RectOffset padding) in counted)
        {
            top += padding.top;
            bottom += padding.bottom;
            float height = element.usePreferredHeight ? element.preferredHeight : element.Rect.rect.height;
            if (element.fillExtraHeight)
            {
                // A fill child has to wait: its share is known only once the fixed heights,
                // paddings and spacing are summed.
                fillChildren.Add(element);
                continue;
            }
            element.Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
            sum += height;
        }
        sum += top + bottom;
        // In a group 1000 high with a sum of 360, two fill children get 320 each. heightMeasured
        // leaves these shares out.
        foreach (JLayoutElement fill in fillChildren)
            fill.Rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, (Rect.rect.height - sum) / fillChildren.Count);
        heightMeasured = sum;
    }

    public void SetLayoutHorizontal()
    {
        CalculateLayoutInputHorizontal();
        float groupWidth = Rect.rect.width;
        foreach ((JLayoutElement element, RectOffset padding) in InPlacingOrder())
        {
            float width = element.usePreferredWidth ? element.preferredWidth : element.Rect.rect.width;
            if (element.fillExtraWidth) width = groupWidth - padding.left - padding.right;
            switch (childAlignment % 3)
            {
                case 0:
                    element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, padding.left, width);
                    break;
                case 2:
                    element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, padding.right, width);
                    break;
                default:
                    // Centred children treat the larger side padding as a least inset from that
                    // side. With a group 400 wide and a child 100 wide x is 150, so with no right
                    // padding a left one of 180 moves the child to 180, while one of 40 changes
                    // nothing.
                    float x = groupWidth / 2f - element.Rect.rect.width / 2f;
                    if (padding.right > padding.left)
                        element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, Math.Max(x, padding.right), width);
                    else
                        element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left,
                            padding.left > padding.right ? Math.Max(x, padding.left) : x, width);
                    break;
            }
        }
    }

    public void SetLayoutVertical()
    {
        CalculateLayoutInputVertical();
        float y = childAlignment is >= 3 and <= 5 ? Rect.rect.height / 2f - heightMeasured / 2f : 0f;
        float gap = matchHeightRatioOfScreen ? Round(m_Spacing * ScreenScale) : m_Spacing;
        bool fromBottom = childAlignment >= 6;
        int childCount = transform.childCount;
        for (int position = 0; position < childCount; position++)
        {
            // Stacking from the bottom walks the children backwards, so the last child ends up
            // lowest and the visual order stays.
            Transform child = transform.GetChild(fromBottom ? childCount - 1 - position : position);
            int entry = counted.FindIndex(c => c.Element.transform == child);
            // Inactive and ignored children have no entry and take up neither height nor gap here.
            if (entry < 0) continue;
            (JLayoutElement element, RectOffset padding) = counted[entry];
            float height = element.usePreferredHeight ? element.preferredHeight : element.Rect.rect.height;
            if (fromBottom)
                element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Bottom, y + padding.bottom, height);
            else
                element.Rect.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, y + padding.top, height);
            y += padding.top + height + padding.bottom;
            // With a gap of 10 and a top padding of 5 on children 100 and 50 high, the first sits
            // at 5 and the second at 5 + 100 + 10 + 5 = 120.
            if (position != childCount - 1) y += gap;
        }
    }

    private IEnumerable<(JLayoutElement, RectOffset)> InPlacingOrder()
    {
        if (childAlignment < 6) return counted;
        var reversed = new List<(JLayoutElement, RectOffset)>(counted);
        reversed.Reverse();
        return reversed;
    }

    protected override void OnRectTransformDimensionsChange() => UpdateLayout();
}
