using Tavlo.App.Views.Labels;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>The title label over a displayed object, with a look for the selected object.</summary>
public class TitleLabelBehaviour : LabelBehaviour
{
    public Image? bottomArrowImage;
    public Color defaultBgColor = Color.white;
    public Color defaultLabelColor = Color.black;
    public Color selectedBgColor = Color.white;
    public Color selectedLabelColor = Color.black;
    public string text = "";
    public bool isSelected;

    protected override void SetupLabel()
    {
        base.SetupLabel();
        gameObject.SetActive(ShowLabels && allowVisibility);
    }

    /// <summary>The view's name as the label's text, sized by its fitter or fixed.</summary>
    public virtual void SetText(string value, bool fixedSize) => SetLabelText(value, fixedSize, Vector2.zero);

    public override void SetLabelText(string value, bool useFixedSize, Vector2 fixedSizeDelta)
    {
        text = value;
        base.SetLabelText(value, useFixedSize, fixedSizeDelta);
    }

    private float restingHeight;
    private bool raised;

    /// <summary>
    /// Stands the pill no lower than the given height in its parent's frame, over a label that shares its place;
    /// none puts it back where it stood before.
    /// </summary>
    public void StandAbove(float? height)
    {
        Vector3 at = transform.localPosition;
        if (height is { } floor)
        {
            if (!raised)
                restingHeight = at.y;
            raised = true;
            transform.localPosition = new Vector3(at.x, Mathf.Max(restingHeight, floor), at.z);
        }
        else if (raised)
        {
            raised = false;
            transform.localPosition = new Vector3(at.x, restingHeight, at.z);
        }
    }

    public virtual void ToggleSelection(bool selected)
    {
        isSelected = selected;
        Color background = selected ? selectedBgColor : defaultBgColor;
        if (bottomArrowImage != null)
            bottomArrowImage.color = background;
        if (labelBgImage != null)
            labelBgImage.color = background;
        if (labelText != null)
            labelText.color = selected ? selectedLabelColor : defaultLabelColor;
    }
}
