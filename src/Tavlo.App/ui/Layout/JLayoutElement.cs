/*
 * Measures one child of a vertical group and has that group lay itself out again when the child
 * starts, is enabled, disabled or destroyed, moves to another parent or changes size. Those engine
 * callbacks lead to UpdateParent, which first refreshes the measured fields and then calls
 * UpdateLayout on the parent's JVerticalLayoutGroup, if it has one. The group reads the padding,
 * fill and preferred-size settings from here while placing the child. A resize made inside that
 * pass comes back here as a dimension change, and the group's own re-entry guard ends the loop.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>A child's own settings inside a <see cref="JVerticalLayoutGroup"/>: paddings, fills, and whether it is laid out at all.</summary>
public class JLayoutElement : UIBehaviour, ILayoutElement
{
    private RectTransform? m_RectTRansform;
    public RectOffset padding = new();
    public bool fillExtraWidth;
    public bool fillExtraHeight;
    public bool usePreferredWidth;
    public bool usePreferredHeight;
    public bool ignoreLayout;
    /// <summary>
    /// The two measuring methods overwrite the six size fields, so a value set by hand lasts only
    /// until the next callback.
    /// </summary>
    public float minWidthValue;
    public float preferredWidthValue;
    public float flexibleWidthValue;
    public float minHeightValue;
    public float preferredHeightValue;
    public float flexibleHeightValue;
    public int layoutPriorityValue;

    public RectTransform Rect => m_RectTRansform ??= (RectTransform)transform;

    public float minWidth => minWidthValue;
    public float preferredWidth => preferredWidthValue;
    public float flexibleWidth => flexibleWidthValue;
    public float minHeight => minHeightValue;
    public float preferredHeight => preferredHeightValue;
    public float flexibleHeight => flexibleHeightValue;
    public int layoutPriority => layoutPriorityValue;

    public void CalculateLayoutInputHorizontal()
    {
        // A group on this same object is measured first, so a nested stack reports the size of its
        // contents; without one the current width serves as all three values.
        JVerticalLayoutGroup? group = GetComponent<JVerticalLayoutGroup>();
        if (group != null)
        {
            group.CalculateLayoutInputHorizontal();
            minWidthValue = group.minWidth;
            preferredWidthValue = group.preferredWidth;
            flexibleWidthValue = group.flexibleWidth;
        }
        else
        {
            minWidthValue = preferredWidthValue = flexibleWidthValue = Rect.rect.width;
        }
        TextGraphic? text = GetComponent<TextGraphic>();
        // Only the preferred width gives way to the text's; the minimum and flexible widths keep
        // the value set above.
        if (text != null) preferredWidthValue = text.preferredWidth;
    }

    public void CalculateLayoutInputVertical()
    {
        JVerticalLayoutGroup? group = GetComponent<JVerticalLayoutGroup>();
        if (group != null)
        {
            // Has a side effect: the nested group also sets its children's heights while it
            // measures.
            group.CalculateLayoutInputVertical();
            minHeightValue = group.minHeight;
            preferredHeightValue = group.preferredHeight;
            flexibleHeightValue = group.flexibleHeight;
        }
        else
        {
            minHeightValue = preferredHeightValue = flexibleHeightValue = Rect.rect.height;
        }
        TextGraphic? text = GetComponent<TextGraphic>();
        if (text != null) preferredHeightValue = text.preferredHeight;
    }

    /// <summary>Measures this element and lays out the group it sits in.</summary>
    public void UpdateParent()
    {
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        transform.parent?.GetComponent<JVerticalLayoutGroup>()?.UpdateLayout();
    }

    protected override void Start() => UpdateParent();
    protected override void OnEnable() => UpdateParent();
    protected override void OnDisable() => UpdateParent();
    protected override void OnDestroy() => UpdateParent();
    protected override void OnBeforeTransformParentChanged() => UpdateParent();
    protected override void OnTransformParentChanged() => UpdateParent();
    protected override void OnRectTransformDimensionsChange() => UpdateParent();
}
