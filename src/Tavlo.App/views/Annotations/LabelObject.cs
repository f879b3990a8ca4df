using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Annotations;

/// <summary>The parts of one label: the panel, the objects that carry it and its tail point, and their parents.</summary>
public class LabelObject
{
    public ExpandableLabel? labelReference;
    public GameObject? labelRoot;
    public Transform? labelRootParent;
    public GameObject? labelTail;
    public Transform? labelTailParent;
    public Vector3 originPosition;
    public Vector3 rootPosition;
    public Vector3 rootParentOffset;
    public Vector3 tailPosition;
    public Vector3 tailParentOffset;
    public bool isActive = true;

    public LabelObject(ExpandableLabel label) => labelReference = label;

    public bool IsActive => isActive;

    /// <summary>Collapses the label at once, then shows or hides the label, its root and its tail together.</summary>
    public void SetActive(bool active)
    {
        isActive = active;
        if (labelReference != null && labelReference)
        {
            labelReference.ForceShrink(true);
            labelReference.SetActive(active);
        }
        if (labelRoot != null && labelRoot)
            labelRoot.SetActive(active);
        if (labelTail != null && labelTail)
            labelTail.SetActive(active);
    }

    public void SetFadeValue(float alpha)
    {
        if (labelReference != null && labelReference)
            labelReference.SetFadeValue(alpha);
    }
}
